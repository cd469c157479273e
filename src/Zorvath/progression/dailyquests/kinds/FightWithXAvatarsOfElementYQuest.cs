/*
 * Narrows fighter counting to one element, stored as a number in quest parameter 0. The first
 * instance fills a shared table of sprite and name texts for the description, while HandleTrack
 * compares that parameter with the fighter's element.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts own fighters of the element in parameter 0 sent into a round.</summary>
public class FightWithXAvatarsOfElementYQuest : DailyQuest
{
    // built once per run, with the translations of that moment
    private static string[]? elementTexts;

    public FightWithXAvatarsOfElementYQuest(DailyQuestData data) : base(data)
    {
        elementTexts ??= DailyQuestKinds.ElementSprites.Select((s, i) => s + localize(DailyQuestKinds.ElementKeys[i])).ToArray();
    }

    public override string DescriptionKey => "daily_quest_fight_with_x_avatars_of_element_y";
    public override string NameLocalizationKey => nameof(FightWithXAvatarsOfElementYQuest);

    public override string LocalizationKey => Format(localize(DescriptionKey), Goal, ElementText);

    /// <summary>
    /// A parameter outside the table gives an empty name instead of an index error.
    /// </summary>
    private string ElementText => GetParameter(0) is var p && p >= 0 && p < elementTexts!.Length ? elementTexts[p] : "";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type != TrackingEventType.FIGHT_WITH_AVATAR) return;
        // The type test above makes this cast valid.
        var config = ((FightWithAvatarTrackingEvent)e).config;
        if (config != null && (int)config.AvatarElement == GetParameter(0)) Count(e);
    }
}
