using Newtonsoft.Json;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Battle;

/// <summary>The optional boost of an emote or a spawn effect; <see cref="amount"/> is a fraction (0.1 = +10 %).</summary>
public struct WorkshopBoost
{
    public const string AttackKey = "avatar_stats_attack";
    public const string DefenseKey = "avatar_stats_defence";
    public const string HealthKey = "avatar_stats_health";
    public const string FractionKey = "stats_fractionboost";
    public const string AttackRateKey = "avatar_stats_attackrate";
    public const string SpeedKey = "avatar_stats_agility";
    public const string EvasionKey = "avatar_stats_dodge";
    public const string CriticalKey = "avatar_stats_crit";
    public const string PlayerXpKey = "stats_xp_player";
    public const string AvatarXpKey = "stats_xp_minion";
    /// <summary>The gold boost is named as the currency is.</summary>
    public static string GoldKey => ResourceManager.tempLoca[ResourceType.GOLD];

    /// <summary>"{0}: +{1}%" with the boost's name and percentage, as rows and reward views show it.</summary>
    public const string BoostFormat = "{0}: <b><color=\"yellow\">+{1}%</color></b>";

    /// <summary>The name keys by type, NONE and out-of-range types naming the empty key.</summary>
    public static readonly IReadOnlyList<string> NameKeys = new[]
    {
        "", AttackKey, DefenseKey, HealthKey, FractionKey, AttackRateKey, SpeedKey, EvasionKey, CriticalKey, PlayerXpKey,
        AvatarXpKey, GoldKey,
    };

    [JsonProperty("type")] public WorkshopBoostType type;
    [JsonProperty("amount")] public float amount;

    public WorkshopBoost(WorkshopBoostType type, float amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public static WorkshopBoost None => default;

    /// <summary>The translation key of the boost's name.</summary>
    public readonly string NameKey => type > WorkshopBoostType.NONE && type < WorkshopBoostType.COUNT ? NameKeys[(int)type] : "";

    public readonly string GetTranslatedName() => UiText.Localize(NameKey);

    /// <summary>The shown percentage: the integer part of 0.5 + amount × 100 in float arithmetic.</summary>
    public readonly int Percent => (int)(0.5f + amount * 100f);

    /// <summary>The boost as a row shows it.</summary>
    public readonly string FormattedText() => string.Format(BoostFormat, GetTranslatedName(), Percent);
}
