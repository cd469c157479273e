/*
 * Reacts to OPEN_AVATARBOX events alone: HandleTrack passes them to the inherited Count and
 * ignores other types, and two fixed keys select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts avatar boxes opened.</summary>
public class SummonXAvatarsQuest : DailyQuest
{
    public SummonXAvatarsQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_summon_x_avatars";
    public override string NameLocalizationKey => "SummonXAvatarsQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.OPEN_AVATARBOX) Count(e);
    }
}
