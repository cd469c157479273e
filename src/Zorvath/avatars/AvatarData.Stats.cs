using Zorvath.Framework.Config;

namespace Zorvath.Avatars;

// the stat and healing formulas: computed on demand in single precision, never stored
public partial class AvatarData
{
    /// <summary>0.01 as a float widened to double, as the healing step has always counted.</summary>
    private const double OnePercent = 0.01f;

    public float CalculateBaseReincarnationFactor(MinionReincarnationConfig config) =>
        1f + config.baseStatsIncrease * reincarnation + config.enhancementBonus * reincarnatedEnhancements;

    public float CalculateLevelReincarnationFactor(MinionReincarnationConfig config) => 1f + config.levelUpIncrease * reincarnation;

    public float CalcMaxHealth(AvatarConfig c, MinionReincarnationConfig reincarnationConfig) =>
        Stat(c.Health, c.MaxHealthPerLevel, c.MaxHealthPerBonus, bonusMaxHealthLevel, Artefakt.Type.Health, 0f, reincarnationConfig);

    public float CalcDamage(AvatarConfig c, MinionReincarnationConfig reincarnationConfig) =>
        CalcDamage(c, reincarnationConfig, StatBonuses.Attack());

    public float CalcDamage(AvatarConfig c, MinionReincarnationConfig reincarnationConfig, float attackBonus) =>
        Stat(c.Damage, c.DamagePerLevel, c.DamagePerBonus, bonusDamageLevel, Artefakt.Type.Attack, attackBonus, reincarnationConfig);

    public float CalcDefense(AvatarConfig c, MinionReincarnationConfig reincarnationConfig) =>
        CalcDefense(c, reincarnationConfig, StatBonuses.Defence());

    public float CalcDefense(AvatarConfig c, MinionReincarnationConfig reincarnationConfig, float defenceBonus) =>
        Stat(c.Defence, c.DefensePerLevel, c.DefensePerBonus, bonusDefenseLevel, Artefakt.Type.Defence, defenceBonus, reincarnationConfig);

    private float Stat(float b, float p, float q, int n, Artefakt.Type artefactType, float advert, MinionReincarnationConfig config)
    {
        var baseFactor = CalculateBaseReincarnationFactor(config);
        var levelFactor = CalculateLevelReincarnationFactor(config);
        var s = p * (levelFactor * level) + baseFactor * b + q * n;
        var f = artefact != null && artefact.type == artefactType ? artefact.percentAmount / 100f : 0f;
        return s + s * (f + advert);
    }

    /// <summary>Seconds to heal from 0 to full at the record's level.</summary>
    public double CalcSecondsForTotalHeal(AvatarsConfig c) => c.healingSecondsPerLevel[level];

    /// <summary>Seconds of one healing step of 1 % of the maximum health.</summary>
    public double CalcSecondsPerHpPercent(AvatarsConfig c) => CalcSecondsForTotalHeal(c) * OnePercent;

    public double CalcSecondsUntilFullHeal(AvatarConfig c, double timeInMs) => CalcSecondsUntilFullHeal(c, LoadedCatalogue(), timeInMs);

    /// <summary>Seconds until full health, less the time already running toward the next step; may be negative.</summary>
    public double CalcSecondsUntilFullHeal(AvatarConfig c, AvatarsConfig catalogue, double timeInMs)
    {
        var missing = 1f - health / CalcMaxHealth(c, catalogue.reincarnation);
        return CalcSecondsForTotalHeal(catalogue) * missing - (timeInMs - lastTimeHealed) / 1000;
    }

    public float CalcHpForSeconds(AvatarConfig c, double seconds) => CalcHpForSeconds(c, LoadedCatalogue(), seconds);

    /// <summary>The health regained in that many seconds of healing.</summary>
    public float CalcHpForSeconds(AvatarConfig c, AvatarsConfig catalogue, double seconds) =>
        (float)(seconds * OnePercent * CalcMaxHealth(c, catalogue.reincarnation) / (CalcSecondsForTotalHeal(catalogue) * OnePercent));

    private static AvatarsConfig LoadedCatalogue() =>
        GameConfig.Instance is { HasConfig: true } holder && holder.ConfigData.avatars is { } catalogue
            ? catalogue
            : throw new InvalidOperationException("No avatar catalogue is loaded.");

    /// <summary>True when the form evolves into a known form and the shown level has reached its evolution level.</summary>
    public bool CanEvolve(AvatarConfig c, AvatarsConfig catalogue) =>
        c.EvolutionIndex >= 0 && c.EvolutionIndex < catalogue.avatars.Count && c.EvolutionLevel != -1 && level + 1 >= c.EvolutionLevel;
}
