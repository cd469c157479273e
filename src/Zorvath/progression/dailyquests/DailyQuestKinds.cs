using Zorvath.Engine;
using Zorvath.Progression.DailyQuests.Kinds;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Makes the quest object of a record's kind, and holds the text tables of the kinds with a second argument.</summary>
public static class DailyQuestKinds
{
    public static readonly string[] TypeSprites = { "<sprite name=\"fighter\" tint=1>", "<sprite name=\"ranger\" tint=1>", "<sprite name=\"tank\" tint=1>" };
    public static readonly string[] TypeKeys = { "avatar_type_fighter", "avatar_type_ranger", "avatar_type_tank" };
    public static readonly string[] ElementSprites =
        { "<sprite name=\"undead\">", "<sprite name=\"ork\">", "<sprite name=\"beast\">", "<sprite name=\"demon\">", "<sprite name=\"elemental\">" };
    /// <summary>The element names, in element order, as the minion card shows them.</summary>
    public static IReadOnlyList<string> ElementKeys => Zorvath.Avatars.Detail.DetailTexts.ElementKeys;

    public static string ResourceKey(int resource) => ResourceManager.tempLoca[(ResourceType)resource];

    /// <summary>How many entries parameter 0 may choose from, for the kinds that read it; null for the others.</summary>
    public static int? ParameterTableSize(DailyQuestType type) => type switch
    {
        DailyQuestType.FightWithXAvatarsOfTypeY => TypeKeys.Length,
        DailyQuestType.FightWithXAvatarsOfElementY => ElementKeys.Count,
        DailyQuestType.SpendXOfResourceY => ResourceManager.tempLoca.Count,
        _ => null,
    };

    /// <summary>The quest over that very record; null, logged, for a kind outside the known ones.</summary>
    public static DailyQuest? FromData(DailyQuestData data)
    {
        DailyQuest? quest = data.dailyQuestType switch
        {
            DailyQuestType.UseXDifferentSpawnEffects => new UseXDifferentSpawnEffectsQuest(data),
            DailyQuestType.UseXDifferentEmotes => new UseXDifferentEmotesQuest(data),
            DailyQuestType.FightWithXAvatarsOfTypeY => new FightWithXAvatarsOfTypeYQuest(data),
            DailyQuestType.FightWithXAvatarsOfElementY => new FightWithXAvatarsOfElementYQuest(data),
            DailyQuestType.UseXDailySpin => new UseXDailySpinQuest(data),
            DailyQuestType.SpendXOfResourceY => new SpendXOfResourceYQuest(data),
            DailyQuestType.Make2ndPlaceOrBetterXTimes => new Make2ndPlaceOrBetterXTimesQuest(data),
            DailyQuestType.TrainAvatarXTimes => new TrainAvatarXTimesQuest(data),
            DailyQuestType.OpenXBoxes => new OpenXBoxesQuest(data),
            DailyQuestType.SummonXAvatars => new SummonXAvatarsQuest(data),
            DailyQuestType.LevelAvatarsXTimes => new LevelAvatarsXTimesQuest(data),
            DailyQuestType.FightWithXAvatars => new FightWithXAvatars(data),
            DailyQuestType.CollectXTrash => new CollectXTrash(data),
            _ => null,
        };
        if (quest == null) Log.Error("Error when constructing DailyQuest from DailyQuestData for type " + (int)data.dailyQuestType);
        return quest;
    }
}
