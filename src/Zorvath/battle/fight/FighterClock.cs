namespace Zorvath.Battle;

/// <summary>
/// The state machine and clip timing every fighter model keeps, drawn or not. A state change to the state already
/// held does nothing. The attack trigger stays set until the next frame of an attack, so a frame long enough to
/// run a whole attack clip still lands its hit.
/// </summary>
public struct FighterClock
{
    public AvatarState state;
    public float spawnTimer;
    public float despawnTimer;
    public float walkTimer;
    public float attackTimer;
    public bool triggeredAttack;

    public bool Spawn()
    {
        if (state == AvatarState.SPAWN) return false;
        state = AvatarState.SPAWN;
        spawnTimer = 0;
        triggeredAttack = false;
        return true;
    }

    public bool Idle()
    {
        if (state == AvatarState.IDLE) return false;
        state = AvatarState.IDLE;
        return true;
    }

    public bool Walk()
    {
        if (state == AvatarState.WALK) return false;
        walkTimer = 0;
        state = AvatarState.WALK;
        triggeredAttack = false;
        return true;
    }

    public bool Attack()
    {
        if (state == AvatarState.ATTACK) return false;
        attackTimer = 0;
        state = AvatarState.ATTACK;
        return true;
    }

    public bool Die()
    {
        if (state == AvatarState.DEAD) return false;
        state = AvatarState.DEAD;
        triggeredAttack = false;
        return true;
    }

    public bool Despawn()
    {
        if (state == AvatarState.DESPAWN) return false;
        state = AvatarState.DESPAWN;
        despawnTimer = 0;
        triggeredAttack = false;
        return true;
    }

    /// <summary>What one frame did to the clock, for the drawn model's presentation.</summary>
    public enum Step
    {
        None,
        SpawnFinished,
        AttackFinished,
        Vanished,
    }

    /// <summary>One frame: the spawn grows in, the attack reaches its trigger and ends after its clip, the vanishing ends.</summary>
    public Step Advance(in FighterTiming timing, float dt)
    {
        switch (state)
        {
            case AvatarState.SPAWN:
                spawnTimer += dt;
                if (spawnTimer > timing.SpawnDuration)
                {
                    spawnTimer = 0;
                    Idle();
                    return Step.SpawnFinished;
                }
                return Step.None;
            case AvatarState.WALK:
                walkTimer += dt;
                return Step.None;
            case AvatarState.ATTACK:
                triggeredAttack = attackTimer < timing.AttackDelay && timing.AttackDelay <= attackTimer + dt;
                attackTimer += dt;
                if (attackTimer >= FighterTiming.AttackClipLength)
                {
                    Idle();
                    return Step.AttackFinished;
                }
                return Step.None;
            case AvatarState.DESPAWN:
                despawnTimer += dt;
                if (despawnTimer > timing.DespawnDuration)
                {
                    state = AvatarState.DESPAWNED;
                    despawnTimer = 0;
                    return Step.Vanished;
                }
                return Step.None;
            default:
                return Step.None;
        }
    }

    /// <summary>Grown share of the spawn, 0 to 1.</summary>
    public readonly float SpawnProgress(in FighterTiming timing) =>
        timing.SpawnDuration > 0 ? Math.Clamp(spawnTimer / timing.SpawnDuration, 0f, 1f) : 1f;
}
