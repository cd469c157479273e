/*
 * Counts USE_RESOURCE events whose resource equals quest parameter 0, and builds a description
 * that names this resource beside the goal.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts what is paid in the currency of parameter 0.</summary>
public class SpendXOfResourceYQuest : DailyQuest
{
    public SpendXOfResourceYQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_spend_x_y";
    /// <summary>
    /// Renaming the class changes this key too.
    /// </summary>
    public override string NameLocalizationKey => nameof(SpendXOfResourceYQuest);

    public override string LocalizationKey
    {
        get
        {
            var p = GetParameter(0);
            // An unknown table size or an index outside 0 to n - 1 gives an empty name instead of
            // a key lookup.
            var resource = DailyQuestKinds.ParameterTableSize(DailyQuestType.SpendXOfResourceY) is { } n && p >= 0 && p < n
                ? localize(DailyQuestKinds.ResourceKey(p)) : "";
            return Format(localize(DescriptionKey), Goal, resource);
        }
    }

    protected override void HandleTrack(TrackingEvent e)
    {
        // The type is tested first because the cast below throws for other event classes.
        if (e.type != TrackingEventType.USE_RESOURCE) return;
        if ((int)((UseResourceTrackingEvent)e).resource == GetParameter(0)) Count(e);
    }
}
