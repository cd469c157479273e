/*
 * Picks USE_SPIN events out of the tracked ones: HandleTrack passes them to the inherited Count,
 * and two fixed keys select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts spins of the daily wheel.</summary>
public class UseXDailySpinQuest : DailyQuest
{
    public UseXDailySpinQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_use_x_daily_spins";
    public override string NameLocalizationKey => "UseXDailySpinQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.USE_SPIN) Count(e);
    }
}
