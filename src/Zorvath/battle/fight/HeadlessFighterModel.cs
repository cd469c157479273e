/*
 * Runs a fighter's states on plain numbers: commands and Advance go to a FighterClock, and the
 * fight reads back the state, the lane x and the attack trigger. A template holds the timing and
 * sounds its models report, and a stack of returned models. Create pops or makes a model and
 * places it; Destroy clears its callbacks and pushes it back, so a caller must let go of a model
 * once it is destroyed.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// A fighter model without a scene: the state machine and clip timing of the drawn model (spawn growth, the attack
/// trigger within the clip, the vanishing) on plain numbers, for headless tournaments and tests.
/// </summary>
public sealed class HeadlessFighterModel : IFighterModel
{
    private readonly HeadlessFighterModelTemplate template;
    /// <summary>
    /// Changed in place by its own methods and reset by assigning default, so this field must not
    /// become readonly.
    /// </summary>
    private FighterClock clock;
    private float laneY;

    internal HeadlessFighterModel(HeadlessFighterModelTemplate template) => this.template = template;

    public AvatarState State => clock.state;
    public float LocalX { get; set; }
    public Action? OnSpawn { get; set; }
    public Action? OnDespawn { get; set; }
    public bool Flipped { get; private set; }

    /// <summary>Hits received; tests read it.</summary>
    public int HitsReceived { get; private set; }

    public string? SpawnSound => template.SpawnSound;
    public string MeleeHitSound => template.MeleeHitSound;
    public bool HasProjectile => template.HasProjectile;
    public float ProjectileOriginX => LocalX;
    public int ProjectileSound => template.ProjectileSound;
    public Vector2 WorldPosition => new(LocalX, laneY);
    public Transform? Parent => null;
    public FighterTiming Timing => template.Timing;

    /// <summary>
    /// Runs for new and reused models alike, so state left by an earlier fight has to be reset
    /// here. The callbacks are not, because Destroy has already cleared them.
    /// </summary>
    internal void Place(Vector2 at)
    {
        LocalX = at.X;
        laneY = at.Y;
        clock = default;
        Flipped = false;
        HitsReceived = 0;
    }

    public void SetSpawnEffectPrefab(GameObject? prefab) { }

    public void Spawn()
    {
        // The callback runs only if the clock accepts the change of state; a refused Spawn stays
        // silent.
        if (clock.Spawn()) OnSpawn?.Invoke();
    }

    public void Idle() => clock.Idle();

    public void Walk() => clock.Walk();

    public void Attack() => clock.Attack();

    public void Die() => clock.Die();

    public void Despawn()
    {
        if (clock.Despawn()) OnDespawn?.Invoke();
    }

    public void Flip(bool flip) => Flipped = flip;

    public bool HasTriggeredAttack() => clock.triggeredAttack;

    public void ReceiveDamage() => HitsReceived++;

    public IShotView? CreateShot() => null;

    public void ShowMeleeHit(IFighterModel foe, float direction) { }

    public AvatarPartDrop? GetRandomPartDropPrefab(IRandom random) => null;

    public void Advance(float deltaTime) => clock.Advance(template.Timing, deltaTime);

    public void Destroy()
    {
        // Cleared before the model goes back on the stack, or its next user would inherit these
        // handlers.
        OnSpawn = null;
        OnDespawn = null;
        template.Return(this);
    }
}

/// <summary>Makes headless models of one form with the form's timing; models are reused.</summary>
public sealed class HeadlessFighterModelTemplate : IFighterModelTemplate
{
    private readonly Stack<HeadlessFighterModel> free = new();

    public HeadlessFighterModelTemplate(FighterTiming timing, bool hasProjectile, string meleeHitSound = "Hit:Default",
        int projectileSound = 0, string? spawnSound = null, string name = "headless")
    {
        // Throws InvalidDataException for a timing that would stall a fight, so no template exists
        // with one.
        Timing = timing.Checked(name);
        HasProjectile = hasProjectile;
        MeleeHitSound = meleeHitSound;
        ProjectileSound = projectileSound;
        SpawnSound = spawnSound;
    }

    public FighterTiming Timing { get; }
    public bool HasProjectile { get; }
    public string MeleeHitSound { get; }
    public int ProjectileSound { get; }
    public string? SpawnSound { get; }

    public IFighterModel Create(Line line, Vector2 spawnPoint)
    {
        var model = free.Count > 0 ? free.Pop() : new HeadlessFighterModel(this);
        model.Place(spawnPoint);
        return model;
    }

    /// <summary>
    /// Call once per Create: a model pushed twice would be handed to two fighters.
    /// </summary>
    internal void Return(HeadlessFighterModel model) => free.Push(model);
}
