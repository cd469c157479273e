using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Audio;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// One fighter of a contestant's deck. Its current health is its avatar record's <c>health</c>: for the player's
/// own fighters every hit changes the saved record. Stats are fixed when it is made; the lane it stands on gives
/// it the fight's random stream, the element matrix, the sounds and the drops.
/// </summary>
public class BattleAvatar
{
    /// <summary>Shots fly at this many lane units per second.</summary>
    public const float ProjectileSpeed = 20f;

    /// <summary>Seconds a dead fighter lies before it is told to vanish.</summary>
    public const float DespawnWait = 2f;

    /// <summary>Reach beyond the catalogue's range.</summary>
    public const float ReachMargin = 2f;

    /// <summary>The share of landing hits that knock parts loose.</summary>
    public const float PartDropChance = 0.3f;

    public static readonly Vector2 DropForce = new(0, 200);
    public static readonly Vector2 DropForceVariance = new(50, 10);

    public readonly IFighterModelTemplate? prefab;
    public IFighterModel? instance;
    public readonly GameObject? spawnEffectPrefab;
    public IShotView? projectile;
    public readonly AvatarData data;
    public readonly WorkshopBoost emoteBoost;
    public readonly WorkshopBoost spawnEffectBoost;
    public float direction = 1f;
    public float timeSinceLastAttack;
    public float damageAccumulator;
    public bool criticalHit;
    public bool elementAdvantage;
    public float despawnTimer;
    public bool despawning;
    public bool despawned;
    public float maxHp;
    public float attack;
    public float defense;
    public float evasion;
    public float critical;
    public float extraFractionDmg;
    public float speed;
    public float attackCooldown;
    public long xpAccumulator;
    public int battleLaneIndex;
    public IFighterHud? avatarUI;
    public BattleDropManager? dropManager;
    public bool isRiggedForWin;

    /// <summary>The shot's lane x while one is in flight.</summary>
    public float projectileX;
    public bool projectileInFlight;

    private readonly AvatarConfig config;
    private readonly float baseMaxHp;
    private readonly float baseAttack;
    private readonly float baseDefense;
    private readonly Action handleSpawn;
    private readonly Action handleDespawn;

    /// <summary>The lane it stands on, or null.</summary>
    public Battle? Lane { get; internal set; }

    /// <summary>The maximum health of the record without boosts.</summary>
    public float BaseMaxHp => baseMaxHp;

    /// <summary>The catalogue row of its form.</summary>
    public AvatarConfig Config => config;

    /// <summary>
    /// A fighter of <paramref name="data"/>'s form. Only the player's own fighters (<paramref name="ownedByPlayer"/>)
    /// get the advert attack and defence bonuses; a record's health above its maximum is brought down first, so a
    /// health boost never piles up over tournaments.
    /// </summary>
    /// <exception cref="ArgumentException">The record's form is not in the catalogue.</exception>
    public BattleAvatar(AvatarsConfig catalogue, AvatarData data, IFighterModelTemplate? prefab, GameObject? spawnEffectPrefab,
        BattleDropManager? dropManager, WorkshopBoost emoteBoost, WorkshopBoost spawnEffectBoost, bool ownedByPlayer)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(data);
        if (data.configId < 0 || data.configId >= catalogue.avatars.Count)
            throw new ArgumentException("Avatar form " + data.configId + " is not in the catalogue.", nameof(data));
        this.prefab = prefab;
        this.data = data;
        this.spawnEffectPrefab = spawnEffectPrefab;
        this.dropManager = dropManager;
        config = catalogue.avatars[data.configId];
        var reinc = catalogue.reincarnation;
        var advertAttack = ownedByPlayer ? StatBonuses.Attack() : 0f;
        var advertDefence = ownedByPlayer ? StatBonuses.Defence() : 0f;
        baseMaxHp = data.CalcMaxHealth(config, reinc);
        baseAttack = data.CalcDamage(config, reinc, advertAttack);
        baseDefense = data.CalcDefense(config, reinc, advertDefence);
        maxHp = baseMaxHp;
        attack = baseAttack;
        defense = baseDefense;
        evasion = config.Evasion;
        critical = config.Krit;
        extraFractionDmg = 0;
        speed = config.WalkSpeed;
        attackCooldown = config.AttackCooldown;
        if (data.health > baseMaxHp) data.health = baseMaxHp;
        this.emoteBoost = emoteBoost;
        this.spawnEffectBoost = spawnEffectBoost;
        ApplyWorkshopBoost(emoteBoost.type, emoteBoost.amount);
        ApplyWorkshopBoost(spawnEffectBoost.type, spawnEffectBoost.amount);
        timeSinceLastAttack = attackCooldown;
        handleSpawn = HandleSpawn;
        handleDespawn = HandleDespawn;
    }

    /// <summary>Raises one stat by a multiple of its unboosted value; other types change nothing.</summary>
    public void ApplyWorkshopBoost(WorkshopBoostType type, float amount)
    {
        switch (type)
        {
            case WorkshopBoostType.ATTACK: attack += baseAttack * amount; break;
            case WorkshopBoostType.DEFENSE: defense += baseDefense * amount; break;
            case WorkshopBoostType.HP:
                var extra = baseMaxHp * amount;
                maxHp += extra;
                data.health += extra;
                break;
            case WorkshopBoostType.FRACTION_DAMAGE: extraFractionDmg += amount; break;
            case WorkshopBoostType.ATTACK_RATE: attackCooldown -= config.AttackCooldown * amount; break;
            case WorkshopBoostType.SPEED: speed += config.WalkSpeed * amount; break;
            case WorkshopBoostType.EVASION: evasion += config.Evasion * amount; break;
            case WorkshopBoostType.CRITICAL: critical += config.Krit * amount; break;
        }
    }

    public bool IsDefeated() => data.health <= 0;

    public bool CanAttack() => timeSinceLastAttack >= attackCooldown;

    public void SetAvatarUI(IFighterHud? hud) => avatarUI = hud;

    /// <summary>Clears the dying state, so a fighter revived by the draw rule can fight again.</summary>
    public void ResetDespawn()
    {
        despawned = false;
        despawning = false;
        despawnTimer = 0;
    }

    /// <summary>The foe stands within reach.</summary>
    public bool Reached(BattleAvatar foe) =>
        instance != null && foe.instance != null && (foe.instance.LocalX - instance.LocalX) * direction < config.Range + ReachMargin;

    /// <summary>The fighter has reached or passed a lane x.</summary>
    public bool Reached(float targetX) => instance != null && (targetX - instance.LocalX) * direction <= 0;

    /// <summary>One frame of this fighter against its foe (none when the other side is empty).</summary>
    public void Simulate(BattleAvatar? foe, float deltaTime)
    {
        timeSinceLastAttack += deltaTime;
        var model = instance;
        if (!despawned && model != null)
        {
            var health = data.health;
            if (health <= 0)
            {
                if (!despawning)
                {
                    model.Die();
                    despawning = true;
                }
                else
                {
                    despawnTimer += deltaTime;
                    if (despawnTimer > DespawnWait)
                    {
                        if (model.State == AvatarState.DESPAWNED)
                        {
                            despawnTimer = 0;
                            despawning = false;
                            despawned = true;
                        }
                        else
                        {
                            model.Despawn();
                            avatarUI?.DeactivateBars();
                        }
                    }
                }
            }
            else if (foe != null)
            {
                avatarUI?.UpdateAttack(attackCooldown > 0 ? timeSinceLastAttack / attackCooldown : 1f);
                var foeAlive = foe.data.health > 0;
                if (!foeAlive || !Reached(foe))
                {
                    if (foeAlive)
                    {
                        Move(deltaTime);
                        model.Walk();
                    }
                }
                else
                {
                    if (timeSinceLastAttack >= attackCooldown) model.Attack();
                    if (model.HasTriggeredAttack())
                    {
                        timeSinceLastAttack = 0;
                        if (config.IsRanged) FireProjectile();
                        else
                        {
                            DealDamage(foe);
                            if (foe.instance != null) model.ShowMeleeHit(foe.instance, direction);
                            var sound = model.MeleeHitSound;
                            if (sound.Length > 0) PlaySound(sound);
                        }
                    }
                }
            }
        }
        UpdateProjectile(foe, deltaTime);
        avatarUI?.UpdateHealth(data.health);
    }

    /// <summary>Walks one frame toward the foe.</summary>
    public void Move(float deltaTime)
    {
        if (instance != null) instance.LocalX += deltaTime * speed * direction;
    }

    /// <summary>Launches a shot from the model's origin, replacing one still in flight.</summary>
    public void FireProjectile()
    {
        var model = instance;
        if (model == null || !model.HasProjectile) return;
        ClearProjectile();
        projectileX = model.ProjectileOriginX;
        projectileInFlight = true;
        projectile = model.CreateShot();
        if (projectile != null)
        {
            projectile.LocalX = projectileX;
            projectile.FlipX(direction > 0);
        }
    }

    /// <summary>Moves the shot in flight and lands it on the foe once it has reached the foe's x.</summary>
    public void UpdateProjectile(BattleAvatar? foe, float deltaTime)
    {
        if (!projectileInFlight) return;
        projectileX += deltaTime * ProjectileSpeed * direction;
        if (projectile != null)
        {
            projectile.LocalX = projectileX;
            projectile.FlipX(direction > 0);
        }
        if (foe?.instance == null) return;
        if ((foe.instance.LocalX - projectileX) * direction < 0.001f)
        {
            var index = instance?.ProjectileSound ?? 0;
            if ((uint)index < (uint)SoundIDs.projektileLookup.Count) PlaySound(SoundIDs.projektileLookup[index]);
            projectile?.MarkForDestruction();
            projectile = null;
            projectileInFlight = false;
            DealDamage(foe);
        }
    }

    /// <summary>Drops the shot without landing it.</summary>
    public void ClearProjectile()
    {
        projectile?.Destroy();
        projectile = null;
        projectileInFlight = false;
    }

    /// <summary>Adds one hit to the foe's damage of this frame.</summary>
    public void DealDamage(BattleAvatar foe)
    {
        var lane = Lane ?? foe.Lane ?? throw new InvalidOperationException("A fighter deals damage only on a lane.");
        var r = lane.FightRandom.Value;
        var m = lane.Elements.Multiplier((int)config.AvatarElement, (int)foe.config.AvatarElement);
        if (m > 1) m += (m - 1) * extraFractionDmg;
        var crit = r < critical * 0.01f;
        foe.criticalHit = crit;
        foe.damageAccumulator += (crit ? 1.5f : 1f) * m * attack;
        foe.elementAdvantage = m > 1;
        foe.instance?.ReceiveDamage();
    }

    /// <summary>Resolves the damage received this frame: one miss test, one block test, then it lands.</summary>
    public void ApplyAccumulatedDamage()
    {
        if (damageAccumulator > 0)
        {
            var lane = Lane ?? throw new InvalidOperationException("A fighter takes damage only on a lane.");
            var random = lane.FightRandom;
            if (random.Value < evasion * 0.01f)
            {
                avatarUI?.ShowMiss();
                PlaySound(SoundIDs.AVATAR_EVASION);
            }
            else if (random.Value < defense / (defense + damageAccumulator) || (isRiggedForWin && data.health - damageAccumulator < 0))
            {
                avatarUI?.ShowBlock();
                PlaySound(SoundIDs.AVATAR_EVASION);
            }
            else
            {
                if (random.Value < PartDropChance && instance != null) lane.DropParts(this);
                var damage = isRiggedForWin ? damageAccumulator * 0.5f : damageAccumulator;
                data.health = MathF.Max(0, data.health - damage);
                avatarUI?.ShowDamage(damage, criticalHit, elementAdvantage);
                PlaySound(SoundIDs.AVATAR_DAMAGE);
            }
            damageAccumulator = 0;
        }
        criticalHit = false;
    }

    /// <summary>Plays a sound at the volume of the lane it stands on.</summary>
    public void PlaySound(string name)
    {
        var sounds = Lane?.Sounds;
        if (sounds == null) return;
        var volume = LaneVolume(battleLaneIndex);
        if (volume > 0) sounds.Play(name, volume);
    }

    /// <summary>Far lanes sound quieter; lanes past the fourth are silent.</summary>
    public static float LaneVolume(int laneIndex) => laneIndex switch
    {
        0 => 1f,
        1 => 0.6f,
        2 => 0.4f,
        3 => 0.25f,
        _ => 0f,
    };

    public void HandleSpawn()
    {
        if (instance?.SpawnSound is { } sound) PlaySound(sound);
    }

    public void HandleDespawn() => PlaySound(SoundIDs.AVATAR_DESPAWN);

    internal void BindModel(IFighterModel model)
    {
        model.OnSpawn = handleSpawn;
        model.OnDespawn = handleDespawn;
    }
}
