/*
 * Copies the ids, levels and health of an AvatarData into a flat object that
 * PublicDataAdapter.Build makes for the team and strongest lists; a later change to the avatar
 * does not reach a copy already made.
 */
using Zorvath.Avatars;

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

    public PublicAvatarData() { }

    public PublicAvatarData(AvatarData avatar)
    {
        configId = avatar.configId;
        reincarnation = avatar.reincarnation;
        level = avatar.level;
        bonusMaxHealthLevel = avatar.bonusMaxHealthLevel;
        bonusDamageLevel = avatar.bonusDamageLevel;
        bonusDefenseLevel = avatar.bonusDefenseLevel;
        bonusClassDamageLevel = avatar.bonusClassDamageLevel;
        // The source field carries no Level suffix, so a search for the public name does not find
        // it.
        bonusClassResistanceLevel = avatar.bonusClassResistance;
        health = avatar.health;
    }
}
