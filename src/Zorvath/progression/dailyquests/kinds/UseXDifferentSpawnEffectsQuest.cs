/*
 * Passes USE_SPAWN_EFFECT events from HandleTrack to the inherited Count, filtering on the event
 * type alone, and supplies the two fixed keys that select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts spawn effects used in tournaments.</summary>
public class UseXDifferentSpawnEffectsQuest : DailyQuest
{
    public UseXDifferentSpawnEffectsQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_use_x_different_spawn_effects";
    public override string NameLocalizationKey => "UseXDifferentSpawnEffectsQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.USE_SPAWN_EFFECT) Count(e);
    }
}
