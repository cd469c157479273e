using Zorvath.Engine;

namespace Zorvath.Framework.Audio;

/// <summary>The names of the battle's sound events; the component only carries them on the sound object.</summary>
public class SoundIDs : Component
{
    public enum ProjectileSounds
    {
        PROJECTILE_ARROW = 0,
        PROJECTILE_FIREBALL = 1,
        PROJECTILE_MAGIC = 2,
        PROJECTILE_OBJECT = 3,
        PROJECTILE_SLIME = 4,
    }

    public static readonly string BATTLE_START = "Battle:Start";
    public static readonly string BATTLE_KNOCKOUT = "Battle:Knockout";
    public static readonly string BATTLE_WIN = "Battle:Win";
    public static readonly string BATTLE_END = "Battle:End";
    public static readonly string AVATAR_ATTACK = "Avatar:Attack";
    public static readonly string AVATAR_DAMAGE = "Avatar:Damage";
    public static readonly string AVATAR_DEFEATED = "Avatar:Defeated";
    public static readonly string AVATAR_EVASION = "Avatar:Evasion";
    public static readonly string GOLD_COLLECT = "Gold:Collect";
    public static readonly string AVATAR_DESPAWN = "Avatar:Despawn";

    /// <summary>Shot sounds by <see cref="ProjectileSounds"/>.</summary>
    public static readonly IReadOnlyList<string> projektileLookup = new[]
    {
        "Projectile:Arrow",
        "Projectile:Fireball",
        "Projectile:Magic",
        "Projectile:Object",
        "Projectile:Slime",
    };

    /// <summary>The event of a shot kind; an unknown kind gives the arrow's.</summary>
    public static string ProjectileSound(ProjectileSounds kind)
    {
        var i = (int)kind;
        return i >= 0 && i < projektileLookup.Count ? projektileLookup[i] : projektileLookup[0];
    }

    /// <summary>An event named by several parts (the chest screen's "CHESTOPEN" + "BELL"), joined by ":".</summary>
    public static string Compose(params string[] parts) => string.Join(":", parts.Where(p => !string.IsNullOrEmpty(p)));
}
