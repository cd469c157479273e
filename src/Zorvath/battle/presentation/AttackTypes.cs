namespace Zorvath.Battle;

/// <summary>The kind of a melee hit; there is no value 1.</summary>
public enum AttackType
{
    DEFAULT = 0,
    MELEE_SWORD = 2,
    MELEE_SPEAR = 3,
    MELEE_CLAW = 4,
    MELEE_BITE = 5,
    MELEE_BLUNTWEAPON = 6,
    COUNT = 7,
}

public enum ProjectileType
{
    DEFAULT = 0,
    ARROW = 1,
    FIREBALL = 2,
    MAGIC_BLUE = 3,
    MAGIC_MAGENTA = 4,
    NECROMANTIC_BLAST = 5,
    POTION = 6,
    SCARAB = 7,
    SLIME_GREEN = 8,
    SLIME_RED = 9,
    SLIME_YELLOW = 10,
    SLIME_LIGHTYELLOW = 11,
    SLIME_LIGHTRED = 12,
    COUNT = 13,
}
