/*
 * Passes LEVEL_AVATAR events to the inherited Count and ignores the rest. Count receives the whole
 * event, so the amount added is settled there, not here.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts avatar levels gained.</summary>
public class LevelAvatarsXTimesQuest : DailyQuest
{
    public LevelAvatarsXTimesQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_level_avatars_x_times";
    public override string NameLocalizationKey => "LevelAvatarsXTimesQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.LEVEL_AVATAR) Count(e);
    }
}
