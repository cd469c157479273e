using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts own fighters of the type in parameter 0 sent into a round.</summary>
public class FightWithXAvatarsOfTypeYQuest : DailyQuest
{
    // built once per run, with the translations of that moment
    private static string[]? typeTexts;

    public FightWithXAvatarsOfTypeYQuest(DailyQuestData data) : base(data)
    {
        typeTexts ??= DailyQuestKinds.TypeSprites.Select((s, i) => s + localize(DailyQuestKinds.TypeKeys[i])).ToArray();
    }

    public override string DescriptionKey => "daily_quest_fight_with_x_avatars_of_type_y";
    public override string NameLocalizationKey => nameof(FightWithXAvatarsOfTypeYQuest);

    public override string LocalizationKey => Format(localize(DescriptionKey), Goal, TypeText);

    private string TypeText => GetParameter(0) is var p && p >= 0 && p < typeTexts!.Length ? typeTexts[p] : "";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type != TrackingEventType.FIGHT_WITH_AVATAR) return;
        var config = ((FightWithAvatarTrackingEvent)e).config;
        if (config != null && (int)config.AvatarType == GetParameter(0)) Count(e);
    }
}
