using Newtonsoft.Json;
using Zorvath.Battle;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>The "BattleConfig" section; null when the configuration has none (no tournament can start then).</summary>
    [JsonProperty("BattleConfig", NullValueHandling = NullValueHandling.Ignore)] public BattleConfig? battleConfig;

    [JsonProperty("ChallengeMode", NullValueHandling = NullValueHandling.Ignore)] public ChallengeModeConfig? challengeMode;

    [JsonProperty("RankedMode", NullValueHandling = NullValueHandling.Ignore)] public RankedModeConfig? rankedMode;

    /// <summary>A configuration for fights must let every fight end: checked once the sections are read.</summary>
    private void CheckFightRules()
    {
        if (battleConfig == null || avatars == null) return;
        if (FightRules.CatalogueProblem(avatars) is { } problem) throw new InvalidDataException(problem);
        foreach (var key in FightRules.BoostSections)
            if (FightRules.BoostProblem(RawSection(key), key, FightRules.HighestEvasion(avatars)) is { } boost) throw new InvalidDataException(boost);
    }
}
