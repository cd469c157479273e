namespace Zorvath.Online;

/// <summary>The public form of one avatar, as other players see and fight it.</summary>
public class PublicAvatarData
{
    public int configId;
    public int reincarnation;
    public int level;
    public int bonusMaxHealthLevel;
    public int bonusDamageLevel;
    public int bonusDefenseLevel;
    public int bonusClassDamageLevel;
    public int bonusClassResistanceLevel;
    public float health;
}
