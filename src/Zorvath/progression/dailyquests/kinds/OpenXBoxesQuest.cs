/*
 * Filters tracked events by type: HandleTrack hands OPEN_LOOTBOX events to the inherited Count and
 * drops the rest, while two fixed keys select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts loot boxes opened.</summary>
public class OpenXBoxesQuest : DailyQuest
{
    public OpenXBoxesQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_open_x_boxes";
    public override string NameLocalizationKey => "OpenXBoxesQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.OPEN_LOOTBOX) Count(e);
    }
}
