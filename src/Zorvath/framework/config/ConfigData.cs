using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Framework.Config;

/// <summary>
/// The downloaded game configuration: its version and one section per game system. Each section's owner adds
/// its typed field (with its key) in a part of this class beside its own code; sections that have no typed
/// field yet are kept as they came, so storing the record never drops them.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public partial class ConfigData
{
    /// <summary>The keys of the sections, in their order.</summary>
    public static readonly IReadOnlyList<string> SectionKeys = new[]
    {
        "version", "Avatars", "ProfileSettings", ConfigSections.AvatarBox, "DailySpin", "LootBox", "Currency", "Emotes", "Player",
        "SpawnEffects", ConfigSections.DiamondShopItems, ConfigSections.SpecialOffers, "AchievementConfig", "DailyQuests", "WeeklyQuests",
        "LeagueConfig", ConfigSections.IdlePowerConfig, "BattleConfig", "TutorialConfig", "DailyChestConfig", "ArtefactConfig",
        ConfigSections.AdConfig, "LeaderboardReward", "ChallengeMode", "RankedMode", "IdleTrainer",
    };

    [JsonProperty("version")] public GameVersion version = new(0, 0, 0);
    [JsonProperty("ProfileSettings")] public ProfileSettingsConfig profileSettings = new();

    [JsonExtensionData] private IDictionary<string, JToken> otherSections = new Dictionary<string, JToken>(StringComparer.Ordinal);

    private ElementMatrix? elementMatrix;

    [System.Runtime.Serialization.OnDeserialized]
    private void DropTypeNames(System.Runtime.Serialization.StreamingContext context)
    {
        foreach (var key in otherSections.Keys.Where(k => k.StartsWith('$')).ToList()) otherSections.Remove(key);
        // checked here, so a configuration with a broken matrix is never taken and no fight reads JSON; one that
        // names none (a partial record of a tool or test) fails at the first lookup
        elementMatrix = ElementMatrix.Read(RawSection(ElementMatrix.SectionKey));
        CheckRewardRecords();
        CheckLootBoxes();
        CheckDailyChest();
        CheckFightRules();
        CheckArtefactRules();
        CheckIdlePower();
    }

    /// <summary>The element matrix read with the configuration.</summary>
    public ElementMatrix Elements => elementMatrix ?? throw new InvalidOperationException("The configuration has no element matrix.");

    public void ChangeVersion(GameVersion newVersion) => version = newVersion;

    /// <summary>A section that has no typed field, as it came; null when the configuration lacks it.</summary>
    public JToken? RawSection(string key) => otherSections.TryGetValue(key, out var token) ? token : null;

    /// <summary>A section without a typed field read as <typeparamref name="T"/> by the file rule; null when absent.</summary>
    public T? Section<T>(string key) where T : class =>
        RawSection(key) is { } token ? FileJson.Read<T>(token.ToString(Formatting.None)) : null;
}
