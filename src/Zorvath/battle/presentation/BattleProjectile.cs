using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;

namespace Zorvath.Battle;

/// <summary>
/// A drawn shot: it follows the lane x the fight gives it; when it lands it leaves its hit effect, hides and
/// removes itself <see cref="secondsToDestroy"/> later.
/// </summary>
public class BattleProjectile : Component, IShotView
{
    public Image? sprite;
    public ParticleSystem? trail;
    public float secondsToDestroy = 0.5f;
    public BattleHitEffect? hitEffectPrefab;
    public int projectileSound;
    public bool destroy;
    public float desctructionTimer;

    /// <summary>Canvas units per lane unit and the lane's centre x, set when it is fired.</summary>
    public float unitScale = 1f;
    public float centreX;

    public float LocalX
    {
        set => Transform.LocalPosition = new Vector2(centreX + value * unitScale, Transform.LocalPosition.Y);
    }

    public void FlipX(bool flip)
    {
        if (sprite != null) sprite.Transform.LocalScale = new Vector2(flip ? -1 : 1, 1) * MathF.Abs(sprite.Transform.LocalScale.Y);
    }

    public void MarkForDestruction()
    {
        if (destroy) return;
        if (hitEffectPrefab != null && Transform.Parent != null)
        {
            var effect = GameObject.Instantiate(hitEffectPrefab.GameObject, Transform.Parent);
            effect.Transform.LocalPosition = Transform.LocalPosition;
            effect.SetActive(true);
        }
        destroy = true;
        if (sprite != null) sprite.Enabled = false;
        trail?.Stop();
    }

    public void Destroy() => GameObject.Destroy(GameObject);

    protected override void Update(float deltaTime)
    {
        if (!destroy) return;
        desctructionTimer += deltaTime;
        if (desctructionTimer >= secondsToDestroy) GameObject.Destroy(GameObject);
    }
}

/// <summary>A hit effect that removes itself after <see cref="timeToDespawn"/> seconds.</summary>
public class BattleHitEffect : Component
{
    public float timeToDespawn = 0.5f;
    public float timer;

    protected override void Update(float deltaTime)
    {
        timer += deltaTime;
        if (timer >= timeToDespawn) GameObject.Destroy(GameObject);
    }
}

/// <summary>Shot templates by <see cref="ProjectileType"/>.</summary>
public class ProjectileLib
{
    public List<BattleProjectile?> projectiles = new();

    /// <summary>The entry of the type, entry 0 when the type is beyond the library; none for an empty one.</summary>
    public BattleProjectile? GetProjectilePrefab(ProjectileType type) =>
        projectiles.Count == 0 ? null : (int)type >= 0 && (int)type < projectiles.Count ? projectiles[(int)type] : projectiles[0];
}

/// <summary>The hit-effect templates of one attack type.</summary>
public class MeleeAttackTypeLib
{
    public List<BattleHitEffect> projectiles = new();

    public BattleHitEffect? GetAttackPrefab(Zorvath.Engine.Platform.IRandom random) =>
        projectiles.Count == 0 ? null : projectiles[random.Next(projectiles.Count)];
}

/// <summary>Hit-effect libraries by <see cref="AttackType"/>.</summary>
public class MeleeAttackLib
{
    public List<MeleeAttackTypeLib> meleeAttackLibs = new();

    /// <summary>A uniformly random template of the type's library, of library 0 when the type is beyond them.</summary>
    public BattleHitEffect? GetAttackPrefab(AttackType type, Zorvath.Engine.Platform.IRandom random)
    {
        if (meleeAttackLibs.Count == 0) return null;
        var lib = (int)type >= 0 && (int)type < meleeAttackLibs.Count ? meleeAttackLibs[(int)type] : meleeAttackLibs[0];
        return lib.GetAttackPrefab(random);
    }
}
