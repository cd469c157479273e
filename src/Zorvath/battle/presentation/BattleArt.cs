/*
 * Builds the arena's template objects once, under a holder that stays inactive, and keeps them in
 * lists for others to copy. Build is the only way in: it makes the holder, then fills the shot,
 * melee effect and part lists in turn, with Shot and HitEffect assembling the objects. Position is
 * the key in these lists: entry n belongs to projectile type, attack type or form n, so the loops
 * must add in ascending order without gaps. Shot also calls HitEffect, which gives each shot type
 * an impact burst in its own colour.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// The hidden templates the fighters' models copy: shots by type, melee hit effects by attack type and the part
/// drops of every form, made once for the arena.
/// </summary>
public sealed class BattleArt
{
    public readonly ProjectileLib projectiles = new();
    public readonly MeleeAttackLib meleeAttacks = new();
    /// <summary>
    /// Indexed by form; an inner list holds only the parts whose picture exists, so it can be
    /// shorter than PartPictures or empty.
    /// </summary>
    public readonly List<List<AvatarPartDrop>> partDrops = new();
    public readonly Transform root;

    /// <summary>
    /// Shot reads this by projectile type number, as it does ShotSounds, so both tables need an
    /// entry for each type below COUNT; with a shorter one Build throws an index error.
    /// </summary>
    private static readonly Color[] ShotColors =
    {
        new(1f, 1f, 1f), new(0.85f, 0.75f, 0.5f), new(1f, 0.5f, 0.1f), new(0.4f, 0.7f, 1f), new(1f, 0.3f, 0.9f),
        new(0.5f, 1f, 0.4f), new(0.6f, 0.9f, 0.6f), new(0.9f, 0.8f, 0.3f), new(0.3f, 1f, 0.3f), new(1f, 0.25f, 0.25f),
        new(1f, 1f, 0.3f), new(1f, 1f, 0.7f), new(1f, 0.6f, 0.6f),
    };

    /// <summary>The impact sound (0 arrow, 1 fireball, 2 magic, 3 object, 4 slime) of each shot type.</summary>
    public static readonly int[] ShotSounds = { 3, 0, 1, 2, 2, 2, 3, 3, 4, 4, 4, 4, 4 };

    /// <summary>The picture names that break loose from a form when it is hit.</summary>
    public static readonly string[] PartPictures = { "_head", "_weapon", "_arm_front", "_leg_front" };

    private BattleArt(Transform root) => this.root = root;

    /// <summary>The templates for a catalogue of <paramref name="forms"/> forms, hidden under <paramref name="parent"/>.</summary>
    public static BattleArt Build(Transform parent, int forms)
    {
        var holder = new GameObject("BattleArt", parent);
        // Switched off before anything is added, so the templates never run; a running
        // BattleHitEffect would count up its timer and destroy itself.
        holder.SetActive(false);
        var art = new BattleArt(holder.Transform);
        for (var type = 0; type < (int)ProjectileType.COUNT; type++) art.projectiles.projectiles.Add(Shot(holder.Transform, type));
        for (var type = 0; type < (int)AttackType.COUNT; type++)
        {
            var lib = new MeleeAttackTypeLib();
            for (var variant = 0; variant < 2; variant++) lib.projectiles.Add(HitEffect(holder.Transform, "Hit" + type + "_" + variant, variant));
            art.meleeAttacks.meleeAttackLibs.Add(lib);
        }
        for (var form = 0; form < forms; form++)
        {
            var parts = new List<AvatarPartDrop>();
            foreach (var suffix in PartPictures)
            {
                var name = Zorvath.Avatars.AvatarPuppets.ModelName(form) + suffix;
                if (!GameArt.Has(name)) continue;
                var template = BattleDropManager.MakeDropTemplate("Part" + form + suffix, holder.Transform, GameArt.Get(name), 48, 22);
                template.GetComponent<Image>()!.PreserveAspect = true;
                parts.Add(template.AddComponent<AvatarPartDrop>());
            }
            // Added even when no picture was found, since leaving a form out would shift the parts
            // of the forms after it.
            art.partDrops.Add(parts);
        }
        return art;
    }

    private static BattleProjectile Shot(Transform under, int type)
    {
        var go = new GameObject("Shot" + type, under);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.SizeDelta = new Vector2(36, 20);
        // The picture is a separate child, so FlipX can mirror it and a landed shot can hide it
        // without touching the trail on the parent.
        var picture = new GameObject("Sprite", go.Transform);
        picture.Transform.Stretch();
        var image = picture.AddComponent<Image>();
        image.Sprite = GameArt.Get(BattleDropManager.CoinArt);
        image.Color = ShotColors[type];
        image.RaycastTarget = false;
        var trail = go.AddComponent<ParticleSystem>();
        trail.StartColor = ShotColors[type] with { A = 0.8f };
        trail.EndColor = new Color(1, 1, 1, 0);
        trail.StartSize = (6, 12);
        trail.StartSpeed = (10, 40);
        trail.StartLifetime = (0.2f, 0.35f);
        trail.EmissionRate = 40;
        trail.SpreadDegrees = 180;
        trail.PlayOnEnable = true;
        var shot = go.AddComponent<BattleProjectile>();
        shot.sprite = image;
        shot.trail = trail;
        shot.projectileSound = ShotSounds[type];
        // The effect stands beside the shot under the holder, not inside it, so copying a shot
        // does not copy the effect.
        shot.hitEffectPrefab = HitEffect(under, "ShotHit" + type, 0, ShotColors[type]);
        return shot;
    }

    private static BattleHitEffect HitEffect(Transform under, string name, int variant, Color? color = null)
    {
        var go = new GameObject(name, under);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.SizeDelta = new Vector2(10, 10);
        var burst = go.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.3f;
        burst.EmissionRate = 0;
        burst.Bursts = new List<(float, int)> { (0f, variant == 0 ? 10 : 14) };
        burst.StartColor = color ?? (variant == 0 ? new Color(1f, 0.95f, 0.7f) : new Color(1f, 0.7f, 0.4f));
        burst.EndColor = new Color(1, 1, 1, 0);
        burst.StartSize = (8, 16);
        burst.StartSpeed = (120, 260);
        burst.StartLifetime = (0.2f, 0.4f);
        burst.SpreadDegrees = 180;
        burst.PlayOnEnable = true;
        var effect = go.AddComponent<BattleHitEffect>();
        // Longer than the 0.4 s a particle can live, so the burst released at time 0 is over
        // before the object goes.
        effect.timeToDespawn = 0.5f;
        return effect;
    }
}
