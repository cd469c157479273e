using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars;

/// <summary>One owned avatar as it is saved.</summary>
public partial class AvatarData : SaveRecord
{
    public enum WorkPlace
    {
        None = 0,
        Trainer = 1,
        Quest = 2,
    }

    public const int StartingSkillPoints = 1000;

    public long id;
    public int configId;
    public float health;
    public long xp;

    /// <summary>Counted from 0; texts show level + 1.</summary>
    public int level;

    public int reincarnation;
    public int reincarnatedEnhancements;
    public int bonusMaxHealthLevel;
    public int bonusDamageLevel;
    public int bonusDefenseLevel;
    public int bonusClassDamageLevel;
    public int bonusClassResistance;
    public int skillPoints;

    /// <summary>Game-clock milliseconds of the last passive healing step.</summary>
    public double lastTimeHealed;

    public WorkPlace workPlace;
    public ArtefactData? artefact;
    public bool evolveTabVisited;
    public bool artefactTabVisited;

    /// <summary>Set by the healing step that healed this record; cards refresh while it is set.</summary>
    public bool dirty;

    public AvatarData(long id, int configId, float health)
    {
        this.id = id;
        this.configId = configId;
        this.health = health;
        skillPoints = StartingSkillPoints;
    }

    // a downloaded record holds what its JSON held
    [JsonConstructor]
    private AvatarData() { }

    /// <summary>True while the avatar works somewhere and cannot fight, train or be released.</summary>
    public bool IsBlocked() => workPlace != WorkPlace.None;

    /// <summary>The training sum over the five trained stats.</summary>
    public int GetTrainingLevels() =>
        bonusMaxHealthLevel + bonusDamageLevel + bonusDefenseLevel + bonusClassDamageLevel + bonusClassResistance;
}
