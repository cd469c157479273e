/*
 * Filters END_BATTLE events by final place before the inherited Count sees them; a lower finish
 * leaves the progress as it was.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts tournaments ended first or second.</summary>
public class Make2ndPlaceOrBetterXTimesQuest : DailyQuest
{
    public Make2ndPlaceOrBetterXTimesQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_make_2nd_place_or_better_x_times";
    public override string NameLocalizationKey => nameof(Make2ndPlaceOrBetterXTimesQuest);

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type != TrackingEventType.END_BATTLE) return;
        var place = ((EndBattleTrackingEvent)e).place;
        // Places start at 0, so 0 and 1 count and 2, third place, does not.
        if (place == 0 || place == 1) Count(e);
    }
}
