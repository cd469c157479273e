/*
 * Draws a fighter and drives it from a FighterClock: a command such as Walk or Attack asks the
 * clock first and starts a clip only if the clock accepts. Advance then steps the clock and
 * derives scale, tint and walk dust from the resulting state. It runs once per frame, called by
 * the lane or else by LateUpdate, with the frame number shared between them. Growth scales the
 * model's own transform while the hit punch shakes the body below it, and the flash lies over a
 * base tint that is restored afterwards.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// The drawn battle model of one minion form: its puppet plays the clips of its state (which it keeps with the
/// same clock as the headless model), it grows in, flashes when hit, fades and dissolves when it vanishes, and
/// makes its shots, hit effects and part drops. The lane advances it once per frame.
/// </summary>
public class Avatar : Component, IFighterModel
{
    /// <summary>The sound of a melee hit by <see cref="AttackType"/>; index 1 has none.</summary>
    public static readonly string[] attackTypeSoundEffektLookup =
        { "Hit:Default", "", "Hit:Sword", "Hit:Spear", "Hit:Claw", "Hit:Bite", "Hit:BluntWeapon" };

    public const string WalkParticlesMissing = "Walk Particles mission on ";

    public string id = "";
    public Transform? transformParent;
    public PuppetAnimator? anim;
    public List<ParticleSystem> walkParticles = new();
    public Transform? spawnEffectParent;
    public Transform? projectileOrigin;
    public MeleeAttackLib? attackLib;
    public AttackType attackType;
    public ProjectileLib? projectileLib;
    public ProjectileType projectileType;
    /// <summary>
    /// The outer index is dropPartType, the inner list holds the parts one of which is picked.
    /// </summary>
    public List<List<AvatarPartDrop>> partDropLib = new();
    public int dropPartType;
    public string animNameIdle = "idle";
    public string animNameWalk = "walk";
    public string animNameAttack = "attack";
    public string animNameDead = "die";
    public FighterTiming timing = FighterTiming.Default;
    public Color damageColor = new(1f, 0.45f, 0.45f);
    public float initialTimeScale = 1f;
    public Curve? scaleXCurve;
    public Curve? scaleYCurve;
    public Image? shadow;
    public Color deadTintColor = new(0.35f, 0.3f, 0.4f);
    public bool alwaysShowWalking;
    public int projectileSound;

    /// <summary>Canvas units per lane unit and the lane's centre x and floor y in the lane object.</summary>
    public float unitScale = ArenaLayout.UnitScale;
    public float centreX = ArenaLayout.CentreX;
    public float floorY = ArenaLayout.FloorY;

    /// <summary>The stream of hit-effect and part picks (cosmetic).</summary>
    public IRandom cosmetic = new SeededRandom(0);

    public GameObject? spawnEffect;
    /// <summary>
    /// The base colour without the hit flash: Advance darkens it while vanishing and puts it back
    /// when a flash ends. The fade's alpha is applied on top and not stored here.
    /// </summary>
    public Color currentTint = Color.White;
    public float flashTimer;

    private FighterClock clock;
    private float localX;
    private bool walkEffectOn;
    private bool missingParticlesLogged;
    private bool growing;
    /// <summary>
    /// Frame number of the last Advance, -1 before the first. LateUpdate compares it with the
    /// current frame so the clock is not stepped twice in one frame.
    /// </summary>
    private int advancedFrame = -1;

    public AvatarState state => clock.state;
    public AvatarState State => clock.state;
    public GameObject? SpawnEffect => spawnEffect;
    public Action? OnSpawn { get; set; }
    public Action? OnDespawn { get; set; }

    public float LocalX
    {
        get => localX;
        set
        {
            localX = value;
            // Only x moves; the height set at creation stays. With the default centre 540 and
            // scale 70, a lane x of -6.5 becomes 540 - 455 = 85.
            Transform.LocalPosition = new Vector2(centreX + value * unitScale, Transform.LocalPosition.Y);
        }
    }

    public string? SpawnSound => spawnEffect == null ? null : spawnEffect.GetComponent<Zorvath.Battle.SpawnEffect>()?.soundID ?? Zorvath.Battle.SpawnEffect.DefaultSound;

    /// <summary>
    /// The range check covers values without a table entry: MELEE_SWORD (2) gives "Hit:Sword",
    /// while COUNT (7) equals the table length and gives an empty string.
    /// </summary>
    public string MeleeHitSound => (int)attackType >= 0 && (int)attackType < attackTypeSoundEffektLookup.Length ? attackTypeSoundEffektLookup[(int)attackType] : "";

    /// <summary>
    /// False when projectileLib is null, which is how the template marks a melee form.
    /// </summary>
    public bool HasProjectile => GetProjectilePrefab() != null;

    public float ProjectileOriginX => localX;

    public int ProjectileSound => GetProjectilePrefab()?.projectileSound ?? projectileSound;

    public Vector2 WorldPosition => RectMath.GetCanvasRect(Transform).Center;

    public Transform? Parent => Transform.Parent;

    /// <summary>Places the model at a lane x without moving its object.</summary>
    internal void localXInit(float x) => localX = x;

    /// <summary>
    /// Replaces the earlier effect; null just removes it. The copy stays inactive until Spawn shows
    /// it.
    /// </summary>
    public void SetSpawnEffectPrefab(GameObject? template)
    {
        if (spawnEffect != null) GameObject.Destroy(spawnEffect);
        spawnEffect = null;
        if (template == null) return;
        spawnEffect = GameObject.Instantiate(template, spawnEffectParent ?? Transform);
        spawnEffect.Transform.LocalPosition = Vector2.Zero;
        spawnEffect.Transform.LocalScale = Vector2.One;
        spawnEffect.Transform.Rotation = 0;
        spawnEffect.SetActive(false);
    }

    public void Spawn()
    {
        if (clock.Spawn())
        {
            Play(animNameIdle, true, initialTimeScale);
            spawnEffect?.SetActive(true);
            OnSpawn?.Invoke();
            // Starts from nothing; Advance sets the size from the spawn progress, and the growing
            // flag makes sure full size is restored when the spawn state ends.
            Transform.LocalScale = Vector2.Zero;
            growing = true;
            if (shadow != null) shadow.Enabled = true;
        }
        // Outside the condition, so the walk effect is switched on even when the clock refuses the
        // spawn.
        if (alwaysShowWalking) ToggleWalkEffect(true);
    }

    public void Idle()
    {
        if (clock.Idle()) Play(animNameIdle, true, initialTimeScale);
    }

    public void Walk()
    {
        if (clock.Walk()) Play(animNameWalk, true, initialTimeScale);
    }

    public void Attack()
    {
        if (!clock.Attack()) return;
        // every attack clip is played to last one second
        var length = anim?.Rig != null && anim.Rig.Clips.TryGetValue(animNameAttack, out var clip) ? clip.Length : FighterTiming.AttackClipLength;
        // Clip length over target length is the playback speed: a 0.8 s clip runs at 0.8 and so
        // lasts 1 s. This keeps the visible hit in step with AttackDelay, which is measured on the
        // one-second clip.
        Play(animNameAttack, false, length / FighterTiming.AttackClipLength);
    }

    public void Die()
    {
        if (clock.Die()) Play(animNameDead, false, initialTimeScale);
    }

    public void Despawn()
    {
        if (!clock.Despawn()) return;
        OnDespawn?.Invoke();
        if (shadow != null) shadow.Enabled = false;
    }

    public void Flip(bool flip)
    {
        // the rig faces right; a fighter on the left faces right, one on the right is mirrored
        if (anim != null) anim.FlipX = !flip;
    }

    public void ToggleWalkEffect(bool on)
    {
        var active = on || alwaysShowWalking;
        // Advance calls this every frame, so an unchanged state returns here instead of calling
        // Play or Stop on the particles again.
        if (walkEffectOn == active && walkParticles.Count > 0) return;
        walkEffectOn = active;
        foreach (var p in walkParticles)
        {
            if (p == null) continue;
            if (active) p.Play();
            else p.Stop();
        }
    }

    public bool HasTriggeredAttack() => clock.triggeredAttack;

    public void ReceiveDamage()
    {
        // The body is punched if there is one, because Advance writes the model's own scale during
        // the spawn and would overwrite the punch.
        var shaken = transformParent ?? Transform;
        shaken.PunchScale(new Vector2(0.25f, 0.25f), 0.3f, 0, 1f);
        flashTimer = 0.1f;
        ApplyTint(damageColor);
    }

    public BattleProjectile? GetProjectilePrefab() => projectileLib?.GetProjectilePrefab(projectileType);

    public BattleHitEffect? GetMeleeAttackPrefab() => attackLib?.GetAttackPrefab(attackType, cosmetic);

    public AvatarPartDrop? GetRandomPartDropPrefab(IRandom random)
    {
        // An index outside the library or an empty list gives null without drawing from the random
        // stream; otherwise exactly one number is drawn.
        if (dropPartType < 0 || dropPartType >= partDropLib.Count) return null;
        var lib = partDropLib[dropPartType];
        return lib.Count == 0 ? null : lib[random.Next(lib.Count)];
    }

    public IShotView? CreateShot()
    {
        if (GetProjectilePrefab() is not { } template || Transform.Parent == null) return null;
        // Placed under the lane and not under the model, so the shot does not move, scale or
        // vanish with its shooter.
        var shot = GameObject.Instantiate(template.GameObject, Transform.Parent);
        shot.SetActive(true);
        var origin = projectileOrigin != null ? projectileOrigin.LocalPosition : new Vector2(0, -50);
        // Only the height of the origin is used; x is the model's own, which matches
        // ProjectileOriginX.
        shot.Transform.LocalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y + origin.Y);
        var view = shot.GetComponent<BattleProjectile>()!;
        // The shot gets the model's scale and centre so that both turn lane units into the same
        // canvas positions.
        view.unitScale = unitScale;
        view.centreX = centreX;
        return view;
    }

    public void ShowMeleeHit(IFighterModel foe, float direction)
    {
        // The effect hangs on the foe's object, so a foe that is not a drawn Avatar gets none.
        if (GetMeleeAttackPrefab() is not { } template || foe is not Avatar target) return;
        var effect = GameObject.Instantiate(template.GameObject, target.Transform);
        effect.Transform.LocalPosition = new Vector2(0, -ArenaLayout.UnitScale);
        effect.Transform.LocalScale = new Vector2(direction > 0 ? 1 : -1, 1);
        effect.SetActive(true);
    }

    // frames in which no lane step ran (the countdown, the rewards) still animate the model
    protected override void LateUpdate(float deltaTime)
    {
        if (advancedFrame != Time.FrameCount) Advance(deltaTime);
    }

    public void Advance(float deltaTime)
    {
        advancedFrame = Time.FrameCount;
        // The step result is kept until the end, where Vanished sets the final alpha after the
        // fade has been written.
        var step = clock.Advance(timing, deltaTime);
        // walk particles show while walking; a model without any says so once, not every frame
        if (walkParticles.Count == 0)
        {
            if (!missingParticlesLogged)
            {
                missingParticlesLogged = true;
                Log.Error(WalkParticlesMissing + Name);
            }
        }
        else ToggleWalkEffect(clock.state == AvatarState.WALK);
        switch (clock.state)
        {
            case AvatarState.SPAWN:
                var t = clock.SpawnProgress(timing);
                // Without curves the growth is linear: at progress 0.5 the model has half its
                // size.
                Transform.LocalScale = new Vector2(scaleXCurve?.Evaluate(t) ?? t, scaleYCurve?.Evaluate(t) ?? t);
                break;
            case AvatarState.DESPAWN:
                var d = clock.despawnTimer;
                // During the first second the tint creeps towards the dead colour, faster as the
                // timer rises: at d = 0.5 and a frame of 1/60 s it moves by 0.5 / 60 * 4, about 3
                // percent of the remaining way.
                if (d <= 1f) currentTint = Color.Lerp(currentTint, deadTintColor, Math.Clamp(d * deltaTime * 4, 0, 1));
                // Opaque for the first second, then fading over the rest: with a duration of 1.5
                // s, d = 1.25 gives 1 - 0.25 / 0.5 = 0.5. The floor of 0.01 prevents a division by
                // zero when the duration is 1 s or less.
                var alpha = d <= 1f ? 1f : Math.Clamp(1f - (d - 1f) / Math.Max(0.01f, timing.DespawnDuration - 1f), 0, 1);
                ApplyTint(currentTint with { A = alpha });
                break;
        }
        // a spawn cut short by walking or fighting still ends full grown
        if (growing && clock.state != AvatarState.SPAWN)
        {
            growing = false;
            spawnEffect?.SetActive(false);
            Transform.LocalScale = Vector2.One;
        }
        // Sets the end of the fade outright, so the model ends invisible whatever the length of
        // the last frame.
        if (step == FighterClock.Step.Vanished) ApplyTint(currentTint with { A = 0 });
        if (flashTimer > 0)
        {
            flashTimer -= deltaTime;
            // Not while vanishing: the base tint does not carry the fade's alpha, so restoring it
            // would make the model flicker back.
            if (flashTimer <= 0 && clock.state != AvatarState.DESPAWN) ApplyTint(currentTint);
        }
    }

    public void Destroy()
    {
        OnSpawn = null;
        OnDespawn = null;
        GameObject.Destroy(GameObject);
    }

    private void ApplyTint(Color tint)
    {
        if (anim != null) anim.Tint = tint;
    }

    private void Play(string clip, bool loop, float timeScale)
    {
        // A clip the rig lacks is skipped, and the running clip keeps its own speed.
        if (anim?.Rig == null || !anim.Rig.Clips.ContainsKey(clip)) return;
        anim.Play(clip, loop);
        anim.TimeScale = timeScale;
    }
}
