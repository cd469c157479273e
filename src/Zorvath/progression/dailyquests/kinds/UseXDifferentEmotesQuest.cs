/*
 * Passes USE_EMOTE events from HandleTrack to the inherited Count, filtering on the event type
 * alone, and supplies two fixed keys that select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts emotes used in tournaments.</summary>
public class UseXDifferentEmotesQuest : DailyQuest
{
    public UseXDifferentEmotesQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_use_x_different_emotes";
    public override string NameLocalizationKey => "UseXDifferentEmotesQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.USE_EMOTE) Count(e);
    }
}
