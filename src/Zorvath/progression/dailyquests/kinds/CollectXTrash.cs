/*
 * Hands COLLECT_TRASH events to the inherited Count and drops all others; it keeps no state here,
 * and Count decides what an event adds.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts drops collected in the arena.</summary>
public class CollectXTrash : DailyQuest
{
    public CollectXTrash(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_collect_x_trash";
    public override string NameLocalizationKey => "CollectXTrash";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.COLLECT_TRASH) Count(e);
    }
}
