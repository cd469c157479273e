/*
 * Holds one catalogue row, filled by JSON key, from which AvatarData computes stats on demand and
 * AvatarManager takes a new avatar's health and its evolution price.
 */
using Newtonsoft.Json;

namespace Zorvath.Avatars;

/// <summary>One form of the avatar catalogue, addressed by its index; the configuration's keys differ from the field names.</summary>
public class AvatarConfig
{
    /// <summary>The avatar's class.</summary>
    public enum Type
    {
        fighter = 0,
        ranger = 1,
        tank = 2,
        count = 3,
    }

    /// <summary>
    /// The numbers index the colour tables in AvatarElementColors, so reordering them recolours the
    /// cards.
    /// </summary>
    public enum Element
    {
        geisterUndUntote = 0,
        orksUndGoblins = 1,
        drachenUndBiester = 2,
        daemonenUndTeufel = 3,
        elementareUndSpeaktralwesen = 4,
    }

    /// <summary>
    /// Stored in saves as configId and also used as a position in the avatars list, so it must
    /// match the row's place there.
    /// </summary>
    [JsonProperty("AvatarIndex")] public int AvatarIndex;
    [JsonProperty("AvatarName")] public string AvatarName = "";
    [JsonProperty("EvolutionStep")] public int EvolutionStep;
    [JsonProperty("Rarity")] public int Rarity;
    [JsonProperty("Health")] public float Health;
    [JsonProperty("Damage")] public float Damage;
    [JsonProperty("Range")] public float Range;
    [JsonProperty("Defence")] public float Defence;
    [JsonProperty("Evasion")] public float Evasion;
    [JsonProperty("Krit")] public float Krit;
    [JsonProperty("AttackCooldown")] public float AttackCooldown;
    [JsonProperty("WalkSpeed")] public float WalkSpeed;
    [JsonProperty("Type")] public Type AvatarType;
    /// <summary>
    /// The key "Class" fills the element, while "Type" fills the class.
    /// </summary>
    [JsonProperty("Class")] public Element AvatarElement;
    [JsonProperty("FamilyID")] public int FamilyID;
    /// <summary>
    /// Multiplied by the level counted from 0: health 100, 10 per level and 5 per training step
    /// give 135 at level 2 with 3 steps, before reincarnation and artefact.
    /// </summary>
    [JsonProperty("MHpLvl")] public float MaxHealthPerLevel;
    [JsonProperty("DmgLvl")] public float DamagePerLevel;
    [JsonProperty("DefLvl")] public float DefensePerLevel;
    [JsonProperty("MHpBns")] public float MaxHealthPerBonus;
    [JsonProperty("DmgBns")] public float DamagePerBonus;
    [JsonProperty("DefBns")] public float DefensePerBonus;
    [JsonProperty("EvolutionIndex")] public int EvolutionIndex = -1;
    /// <summary>
    /// Compared with level + 1, so 10 is met at stored level 9; -1 rules evolution out.
    /// </summary>
    [JsonProperty("EvolutionLevel")] public int EvolutionLevel = -1;
    [JsonProperty("deprecated")] public bool deprecated;

    public bool IsRanged => AvatarType == Type.ranger;
}
