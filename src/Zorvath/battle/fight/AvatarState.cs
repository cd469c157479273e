namespace Zorvath.Battle;

/// <summary>Where a fighter's model stands in its life on the lane.</summary>
public enum AvatarState
{
    NONE = 0,
    SPAWN = 1,
    IDLE = 2,
    WALK = 3,
    ATTACK = 4,
    DEAD = 5,
    DESPAWN = 6,
    DESPAWNED = 7,
}
