using System.Numerics;
using Zorvath.Engine;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// The model of a fighter standing on a lane, as the fight drives it: its state machine and clip timing, its place
/// along the lane and its shots. The drawn model and the headless one keep the same timing, so a fight runs the
/// same with or without a window. The lane advances the model once per frame after the fight step.
/// </summary>
public interface IFighterModel : IPartDropSource
{
    AvatarState State { get; }

    /// <summary>Position along the lane (the lane's local x).</summary>
    float LocalX { get; set; }

    /// <summary>Run when the model starts to appear.</summary>
    Action? OnSpawn { get; set; }

    /// <summary>Run when the model starts to vanish.</summary>
    Action? OnDespawn { get; set; }

    /// <summary>The sound of the spawn effect in use: its own, the default one, or null without a spawn-effect object.</summary>
    string? SpawnSound { get; }

    /// <summary>The sound of a melee hit of this model's attack type; empty for none.</summary>
    string MeleeHitSound { get; }

    /// <summary>Whether the model has a shot to fire.</summary>
    bool HasProjectile { get; }

    /// <summary>The lane x where shots start.</summary>
    float ProjectileOriginX { get; }

    /// <summary>The impact sound index (0 to 4) of the model's shot.</summary>
    int ProjectileSound { get; }

    /// <summary>Where drops appear (world space).</summary>
    Vector2 WorldPosition { get; }

    /// <summary>The object drops are placed under; null without a scene.</summary>
    Transform? Parent { get; }

    void SetSpawnEffectPrefab(GameObject? template);
    void Spawn();
    void Idle();
    void Walk();
    void Attack();
    void Die();
    void Despawn();
    void Flip(bool flip);

    /// <summary>True in the one frame in which the running attack reaches its trigger point.</summary>
    bool HasTriggeredAttack();

    void ReceiveDamage();

    /// <summary>The visible shot, started at the shot origin; null when nothing is drawn.</summary>
    IShotView? CreateShot();

    /// <summary>The melee hit effect on the foe.</summary>
    void ShowMeleeHit(IFighterModel foe, float direction);

    /// <summary>One frame of the model's own timing.</summary>
    void Advance(float deltaTime);

    /// <summary>Removes the model from the lane.</summary>
    void Destroy();
}

/// <summary>Makes the models of one catalogue form.</summary>
public interface IFighterModelTemplate
{
    /// <summary>A model standing at <paramref name="localX"/> on the lane, unrotated.</summary>
    IFighterModel Create(Line line, Vector2 spawnPoint);
}

/// <summary>A drawn shot in flight; the fight keeps the shot's position itself.</summary>
public interface IShotView
{
    float LocalX { set; }
    void FlipX(bool flip);
    void MarkForDestruction();

    /// <summary>Removes it at once (a shot replaced or a lane reset).</summary>
    void Destroy();
}

/// <summary>The health and attack display of one lane side.</summary>
public interface IFighterHud
{
    void SetBattleAvatar(BattleAvatar fighter);
    void UpdateHealth(float hp);
    void UpdateAttack(float value);
    void ActivateBars();
    void DeactivateBars();
    void ShowBattleSentence(string text);
    void HideBattleSentence();
    void ShowDamage(float damage, bool critical, bool elementAdvantage);
    void ShowMiss();
    void ShowBlock();
    void ShowStats();
    void HideStats();
    void Deactivate();
}

/// <summary>Plays the fight's sound events at a volume.</summary>
public interface IFightSounds
{
    void Play(string eventName, float volume);
}
