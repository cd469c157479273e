/*
 * Maps one fighter entry of the tournament configuration, with its short JSON keys, onto the
 * PublicAvatarData that matchmade opponents also use. RiggedContestantProfile calls ToPublic for
 * each entry that is not null, so scripted and matchmade teams can go through the same
 * fighter-building code.
 */
using Newtonsoft.Json;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>A scripted fighter as the configuration spells a public avatar record.</summary>
public class RiggedAvatar
{
    [JsonProperty("config")] public int configId;
    [JsonProperty("reinc")] public int reincarnation;
    [JsonProperty("lvl")] public int level;
    [JsonProperty("bMhp")] public int bonusMaxHealthLevel;
    [JsonProperty("bDmg")] public int bonusDamageLevel;
    [JsonProperty("bDef")] public int bonusDefenseLevel;
    [JsonProperty("bClsDmg")] public int bonusClassDamageLevel;
    [JsonProperty("bClsRes")] public int bonusClassResistanceLevel;
    [JsonProperty("health")] public float health;

    /// <summary>
    /// Builds a new record on each call, so changing the result leaves the configuration untouched.
    /// </summary>
    public PublicAvatarData ToPublic() => new()
    {
        configId = configId,
        reincarnation = reincarnation,
        level = level,
        bonusMaxHealthLevel = bonusMaxHealthLevel,
        bonusDamageLevel = bonusDamageLevel,
        bonusDefenseLevel = bonusDefenseLevel,
        bonusClassDamageLevel = bonusClassDamageLevel,
        bonusClassResistanceLevel = bonusClassResistanceLevel,
        health = health,
    };
}
