/*
 * Turns the catalogue into an array of model templates, one per form in catalogue order. Headless
 * and Drawn both take their timing from TimingOf, which reads it off the puppet's clips and throws
 * if a fight could stall, so a bad form stops the whole build. AvatarModelTemplate then assembles
 * the objects for a drawn fighter at each Create and wires them into an Avatar, while its rig, art
 * and sprite cache are shared by all models of the form.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle;

/// <summary>
/// The battle models of the catalogue, one per form index: drawn ones built from the form's puppet, and headless
/// ones with the very same timing for runs without a window. A model whose hit would not land within its attack
/// clip is refused when the library is built.
/// </summary>
public sealed class AvatarLib
{
    /// <summary>
    /// The position is the form index. The indexer falls back to entry 0, so a lookup needs at
    /// least one form.
    /// </summary>
    public readonly IFighterModelTemplate[] avatars;

    private AvatarLib(IFighterModelTemplate[] avatars) => this.avatars = avatars;

    /// <summary>The model of a form; the first one for an index outside the library.</summary>
    public IFighterModelTemplate this[int form] => avatars[(uint)form < (uint)avatars.Length ? form : 0];

    public int Count => avatars.Length;

    /// <summary>The clip timing of a form's puppet: the attack clip is played to last 1 s, so its hit event falls at its share of the clip.</summary>
    /// <exception cref="InvalidDataException">The hit would never land within the clip.</exception>
    public static FighterTiming TimingOf(PuppetRig rig, bool ranged, string model)
    {
        var attackName = ranged ? AvatarPuppets.Shoot : AvatarPuppets.Attack;
        var eventName = ranged ? AvatarPuppets.ShootEvent : AvatarPuppets.HitEvent;
        var delay = FighterTiming.Default.AttackDelay;
        // A missing or zero-length clip keeps the default delay; the length test also guards the
        // division below.
        if (rig.Clips.TryGetValue(attackName, out var attack) && attack.Length > 0)
        {
            // Without a match this yields a default event, recognised below by its null Name.
            var hit = attack.Events.FirstOrDefault(e => e.Name == eventName);
            // An event at 0.3 s in a 0.6 s clip gives 0.5 s once the clip is stretched to 1 s. An
            // event at the very end gives 1 s, which Checked refuses because the delay must be
            // below the clip length.
            delay = hit.Name == null ? FighterTiming.Default.AttackDelay : hit.Time / attack.Length * FighterTiming.AttackClipLength;
        }
        var spawn = rig.Clips.TryGetValue(AvatarPuppets.Spawn, out var s) ? s.Length : FighterTiming.Default.SpawnDuration;
        var vanish = rig.Clips.TryGetValue(AvatarPuppets.Vanish, out var v) ? v.Length : 0.5f;
        // The added second is the time Avatar.Advance keeps the model opaque while darkening it;
        // the vanish clip's length is the fade after it. Without that clip the total is 1 + 0.5 =
        // 1.5 s, the same as the default.
        return new FighterTiming(spawn, 1f + vanish, delay).Checked(model);
    }

    /// <summary>Melee hit kinds and shot kinds by element, so a family hits and shoots alike.</summary>
    public static readonly AttackType[] AttackByElement =
        { AttackType.MELEE_CLAW, AttackType.MELEE_BLUNTWEAPON, AttackType.MELEE_BITE, AttackType.MELEE_SPEAR, AttackType.MELEE_SWORD };

    /// <summary>
    /// Indexed by the number of the form's element, like AttackByElement, so both tables need an
    /// entry for each element and the same order.
    /// </summary>
    public static readonly ProjectileType[] ShotByElement =
        { ProjectileType.MAGIC_BLUE, ProjectileType.ARROW, ProjectileType.FIREBALL, ProjectileType.NECROMANTIC_BLAST, ProjectileType.MAGIC_MAGENTA };

    /// <summary>Headless models for every form of the catalogue, with the timing of the drawn ones.</summary>
    public static AvatarLib Headless(AvatarsConfig catalogue)
    {
        var models = new IFighterModelTemplate[catalogue.avatars.Count];
        for (var i = 0; i < models.Length; i++)
        {
            var form = catalogue.avatars[i];
            var name = AvatarPuppets.ModelName(i);
            var element = (int)form.AvatarElement;
            // The shot sound is passed for melee forms too, but HasProjectile is false for them.
            // The sounds come from the same element tables the drawn models use.
            models[i] = new HeadlessFighterModelTemplate(TimingOf(AvatarPuppets.ForForm(form), form.IsRanged, name), form.IsRanged,
                Avatar.attackTypeSoundEffektLookup[(int)AttackByElement[element]], BattleArt.ShotSounds[(int)ShotByElement[element]],
                Zorvath.Battle.SpawnEffect.DefaultSound, name);
        }
        return new AvatarLib(models);
    }

    /// <summary>Drawn models for every form, copying the arena's shared templates.</summary>
    public static AvatarLib Drawn(AvatarsConfig catalogue, BattleArt art, Func<IRandom> cosmetic)
    {
        var models = new IFighterModelTemplate[catalogue.avatars.Count];
        for (var i = 0; i < models.Length; i++)
        {
            var form = catalogue.avatars[i];
            var rig = AvatarPuppets.ForForm(form);
            models[i] = new AvatarModelTemplate(i, form, rig, TimingOf(rig, form.IsRanged, AvatarPuppets.ModelName(i)), art, cosmetic);
        }
        return new AvatarLib(models);
    }
}

/// <summary>Builds the drawn model of one form on a lane.</summary>
public sealed class AvatarModelTemplate : IFighterModelTemplate
{
    public const float PuppetScale = 1.3f;

    private readonly int index;
    private readonly AvatarConfig form;
    private readonly PuppetRig rig;
    private readonly BattleArt art;
    /// <summary>
    /// Asked at each Create, not once, so a new model takes the stream in use at that moment and
    /// keeps it.
    /// </summary>
    private readonly Func<IRandom> cosmetic;
    /// <summary>
    /// Names without art are stored as null, so they too are looked up only once.
    /// </summary>
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// One delegate handed to all puppets of this form, so they share the sprite cache.
    /// </summary>
    private readonly Func<string, Sprite?> spriteSource;

    public AvatarModelTemplate(int index, AvatarConfig form, PuppetRig rig, FighterTiming timing, BattleArt art, Func<IRandom> cosmetic)
    {
        this.index = index;
        this.form = form;
        this.rig = rig;
        Timing = timing;
        this.art = art;
        this.cosmetic = cosmetic;
        spriteSource = SpriteOf;
    }

    public FighterTiming Timing { get; }

    public IFighterModel Create(Line line, Vector2 spawnPoint)
    {
        // A lane made without a scene has no object to hang the model on, so it needs headless
        // templates instead.
        var parent = line.AvatarParent ?? throw new InvalidOperationException("A drawn fighter needs a lane object.");
        var go = new GameObject(AvatarPuppets.ModelName(index), parent);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        // The pivot is the middle of the lower edge: LocalPosition is where the feet stand, and
        // the spawn growth rises from the floor.
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(180, 180);
        t.LocalPosition = new Vector2(ArenaLayout.CentreX + spawnPoint.X * ArenaLayout.UnitScale, ArenaLayout.FloorY + spawnPoint.Y * ArenaLayout.UnitScale);

        var shadow = new GameObject("Shadow", t).AddComponent<Image>();
        ShellPlace(shadow.Transform, new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(90, 14));
        shadow.Color = new Color(0, 0, 0, 0.3f);
        shadow.RaycastTarget = false;
        // Hidden until Avatar.Spawn enables it; Despawn hides it again.
        shadow.Enabled = false;

        // A separate child for the puppet, so the hit punch can scale it while the spawn growth
        // scales the parent.
        var body = new GameObject("Body", t);
        body.Transform.Stretch();
        var puppet = body.AddComponent<PuppetAnimator>();
        puppet.Rig = rig;
        puppet.SpriteSource = spriteSource;
        puppet.PixelScale = PuppetScale;

        var dust = new GameObject("WalkDust", t);
        ShellPlace(dust.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10, 10));
        var particles = dust.AddComponent<ParticleSystem>();
        particles.StartColor = new Color(0.75f, 0.65f, 0.5f, 0.7f);
        particles.EndColor = new Color(1, 1, 1, 0);
        particles.StartSize = (6, 12);
        particles.StartSpeed = (20, 60);
        particles.StartLifetime = (0.3f, 0.5f);
        particles.EmissionRate = 14;
        particles.Direction = new Vector2(0, -1);
        particles.SpreadDegrees = 70;

        var effects = new GameObject("SpawnEffectParent", t);
        ShellPlace(effects.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10, 10));
        var origin = new GameObject("ProjectileOrigin", t);
        // Multiplied by the puppet's scale so the shot leaves at the same height of the body: -70
        // * 1.3 = -91, which is above the feet because y grows downwards.
        origin.Transform.LocalPosition = new Vector2(30, -70 * PuppetScale);

        var avatar = go.AddComponent<Avatar>();
        avatar.id = AvatarPuppets.ModelName(index);
        avatar.transformParent = body.Transform;
        avatar.anim = puppet;
        avatar.walkParticles.Add(particles);
        avatar.spawnEffectParent = effects.Transform;
        avatar.projectileOrigin = origin.Transform;
        avatar.timing = Timing;
        // Must name the clip TimingOf measured for this form, or the visible strike and the moment
        // the hit counts would drift apart.
        avatar.animNameAttack = form.IsRanged ? AvatarPuppets.Shoot : AvatarPuppets.Attack;
        avatar.animNameDead = AvatarPuppets.Die;
        avatar.attackLib = art.meleeAttacks;
        avatar.attackType = AvatarLib.AttackByElement[(int)form.AvatarElement];
        // Leaving this null is what makes HasProjectile false and CreateShot return null for a
        // melee form.
        avatar.projectileLib = form.IsRanged ? art.projectiles : null;
        avatar.projectileType = AvatarLib.ShotByElement[(int)form.AvatarElement];
        avatar.partDropLib = art.partDrops;
        avatar.dropPartType = index;
        avatar.shadow = shadow;
        avatar.cosmetic = cosmetic();
        // Records the lane x only, since the object was already placed from the same spawn point
        // above.
        avatar.localXInit(spawnPoint.X);
        return avatar;
    }

    private Sprite? SpriteOf(string name)
    {
        if (!sprites.TryGetValue(name, out var sprite))
        {
            sprite = GameArt.Has(name) ? GameArt.Get(name) : null;
            sprites[name] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// Both anchors are one point, so the size is absolute and does not stretch with the parent;
    /// the pivot is the centre.
    /// </summary>
    private static void ShellPlace(Transform t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.LocalPosition = position;
    }
}
