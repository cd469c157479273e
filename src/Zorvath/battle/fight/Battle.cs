using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// One lane of the arena for the life of the arena: the contestant and the fighter on each side, simulated frame by
/// frame with the frame time. Random draws of the fight (crits, misses, blocks, part drops) come from the fight
/// stream it is given; nothing here allocates per frame.
/// </summary>
public class Battle
{
    public const int Left = 0;
    public const int Right = 1;

    public readonly Line line;
    public readonly Contestant?[] contestants = new Contestant?[2];
    public readonly BattleAvatar?[] fighters = new BattleAvatar?[2];
    public readonly IFighterHud?[] uis = new IFighterHud?[2];
    public BattleDropManager? dropManager;
    public bool playerBattle;
    public bool rewardClaimed;
    public bool isOver;

    private readonly ElementMatrix elements;
    private readonly IRandom fightRandom;
    private BattleConfig battleConfig;

    /// <summary>
    /// An empty lane. <paramref name="fightRandom"/> is the tournament's fight stream; <paramref name="battleConfig"/>
    /// gives the coins of a won fight.
    /// </summary>
    public Battle(Line line, IFighterHud? left, IFighterHud? right, BattleDropManager? dropManager,
        ElementMatrix elements, BattleConfig battleConfig, IRandom fightRandom)
    {
        this.line = line ?? throw new ArgumentNullException(nameof(line));
        uis[Left] = left;
        uis[Right] = right;
        this.dropManager = dropManager;
        this.elements = elements ?? throw new ArgumentNullException(nameof(elements));
        this.battleConfig = battleConfig ?? throw new ArgumentNullException(nameof(battleConfig));
        this.fightRandom = fightRandom ?? throw new ArgumentNullException(nameof(fightRandom));
        playerBattle = line.LineIndex == 0;
    }

    public IRandom FightRandom => fightRandom;
    public ElementMatrix Elements => elements;

    /// <summary>The battle values the coins of a won fight are read from.</summary>
    public BattleConfig BattleConfig
    {
        get => battleConfig;
        set => battleConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where sounds go; none plays without it (headless).</summary>
    public IFightSounds? Sounds { get; set; }

    /// <summary>The resources advert bonus as a fraction; 0 without one.</summary>
    public Func<float>? ResourcesBonus { get; set; }

    /// <summary>The gold paid for a drawn fight in the player's lane.</summary>
    public static int GoldForDraw => GameConfig.GoldForAvatarDraw;

    public static string SideName(int side) => side == Left ? "LEFT" : "RIGHT";

    /// <exception cref="ArgumentException">That side is occupied.</exception>
    public void AssignContestantToSide(Contestant contestant, int side)
    {
        if (contestants[side] != null) throw new ArgumentException("Side already taken");
        contestants[side] = contestant;
    }

    public void AssignContestant(Contestant contestant)
    {
        if (contestants[Left] == null) contestants[Left] = contestant;
        else if (contestants[Right] == null) contestants[Right] = contestant;
    }

    public bool HasFreeSlot() => contestants[Left] == null || contestants[Right] == null;

    public bool IsEmpty() => contestants[Left] == null && contestants[Right] == null;

    public bool HasFighters() => fighters[Left] != null && fighters[Right] != null;

    /// <summary>No fighter of the lane is still appearing.</summary>
    public bool IsReady()
    {
        for (var side = 0; side < 2; side++)
            if (fighters[side]?.instance is { State: AvatarState.SPAWN }) return false;
        return true;
    }

    public Contestant? GetWinner()
    {
        if (contestants[Left] is { defeated: false } left) return left;
        if (contestants[Right] is { defeated: false } right) return right;
        return null;
    }

    public void TrySpawnPlayer(BattleAvatar fighter, bool showBars) => TrySpawn(Left, fighter, showBars);

    /// <exception cref="InvalidOperationException">No contestant sits on that side.</exception>
    public void TrySpawnEnemy(int side, int round)
    {
        var contestant = contestants[side] ?? throw new InvalidOperationException(string.Format(
            "Could not spawn enemy. No contestant found for line '{0}' and side '{1}'.", line.LineIndex, SideName(side)));
        TrySpawn(side, contestant.GetNextAvatar(round)!, true);
    }

    /// <summary>Puts a fighter on a side: its model enters at the side's spawn point, facing the other side.</summary>
    /// <exception cref="ArgumentException">No fighter.</exception>
    public void TrySpawn(int side, BattleAvatar fighter, bool showBars)
    {
        if (fighter == null) throw new ArgumentException("Missing fighter");
        if (fighters[side] == fighter) return;
        if (fighters[side] is { } old)
        {
            RemoveModel(old);
            old.Lane = null;
        }
        fighters[side] = fighter;
        fighter.direction = side == Left ? 1f : -1f;
        fighter.Lane = this;
        fighter.ClearProjectile();
        var model = fighter.prefab?.Create(line, side == Left ? line.Spawnpoint1 : line.Spawnpoint2)
            ?? throw new InvalidOperationException("The fighter of form " + fighter.data.configId + " has no model.");
        fighter.instance = model;
        fighter.battleLaneIndex = line.LineIndex;
        fighter.BindModel(model);
        model.Flip(side == Left);
        if (fighter.spawnEffectPrefab != null) model.SetSpawnEffectPrefab(fighter.spawnEffectPrefab);
        model.Spawn();
        var hud = uis[side];
        if (hud != null)
        {
            if (showBars) hud.ActivateBars();
            hud.SetBattleAvatar(fighter);
            if (playerBattle && contestants[side] is { } contestant) hud.ShowBattleSentence(contestant.battleRoar);
        }
        fighter.SetAvatarUI(hud);
    }

    public void ShowStats()
    {
        if (!playerBattle) return;
        foreach (var hud in uis)
        {
            hud?.DeactivateBars();
            hud?.ShowStats();
        }
    }

    public void HideStats()
    {
        if (!playerBattle) return;
        foreach (var hud in uis)
        {
            hud?.HideStats();
            hud?.ActivateBars();
        }
    }

    /// <summary>Clears the dying state of both fighters at the start of a fight.</summary>
    public void ResetFighters()
    {
        fighters[Left]?.ResetDespawn();
        fighters[Right]?.ResetDespawn();
    }

    /// <summary>One frame of the fight; the left fighter acts first and both see the health from before this frame.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime >= 0) || float.IsPositiveInfinity(deltaTime)) deltaTime = 0;
        var left = fighters[Left];
        var right = fighters[Right];
        left?.Simulate(right, deltaTime);
        right?.Simulate(left, deltaTime);
        left?.ApplyAccumulatedDamage();
        right?.ApplyAccumulatedDamage();
        if (left != null && right != null)
        {
            var l = left.data.health <= 0;
            var r = right.data.health <= 0;
            if (playerBattle && !rewardClaimed && contestants[Left] is { isPlayer: true } player)
            {
                var amount = -1;
                if (!l && r) amount = player.ActiveAvatar is { } active ? battleConfig.GetBattleValuesByLevel(active.data.level).goldForAvatarWin : 0;
                else if (l && r) amount = GoldForDraw;
                if (amount >= 0)
                {
                    var bonus = ResourcesBonus?.Invoke() ?? 0f;
                    var coins = (int)(amount + amount * bonus);
                    if (dropManager != null && right.instance != null)
                        dropManager.DropCoins(coins, 1, right.instance.WorldPosition, BattleAvatar.DropForce, BattleAvatar.DropForceVariance);
                    rewardClaimed = true;
                }
            }
            if (contestants[Left] is { } cl) cl.defeated = l;
            if (contestants[Right] is { } cr) cr.defeated = r;
        }
        if (!(left != null && right != null && left.data.health > 0 && right.data.health > 0 && !(left.despawned && right.despawned)))
            isOver = true;
        UpdateModels(deltaTime);
    }

    /// <summary>
    /// Advances both models' own timing without a fight step; <see cref="Simulate"/> does it itself, the controller
    /// calls this while the fighters only appear or leave.
    /// </summary>
    public void UpdateModels(float deltaTime)
    {
        if (!(deltaTime >= 0) || float.IsPositiveInfinity(deltaTime)) deltaTime = 0;
        fighters[Left]?.instance?.Advance(deltaTime);
        fighters[Right]?.instance?.Advance(deltaTime);
    }

    /// <summary>Parts knocked loose from a fighter of this lane by a landing hit.</summary>
    internal void DropParts(BattleAvatar fighter)
    {
        var drops = fighter.dropManager ?? dropManager;
        if (drops == null || fighter.instance is not { } model) return;
        var bonus = ResourcesBonus?.Invoke() ?? 0f;
        drops.DropAvatarParts(model, (int)(1 + bonus), 1, 3, model.WorldPosition, model.Parent,
            BattleAvatar.DropForce, BattleAvatar.DropForceVariance, drops.GoldCounterPosition);
    }

    /// <summary>Empties both sides between rounds.</summary>
    public void CleanUpRound()
    {
        contestants[Left] = contestants[Right] = null;
        for (var side = 0; side < 2; side++)
        {
            if (fighters[side] is { } fighter)
            {
                fighter.ClearProjectile();
                RemoveModel(fighter);
                fighter.Lane = null;
            }
            fighters[side] = null;
        }
    }

    /// <summary>Empties the lane when the tournament is cleaned up.</summary>
    public void Reset()
    {
        for (var side = 0; side < 2; side++)
        {
            if (fighters[side] is { } fighter)
            {
                fighter.ClearProjectile();
                RemoveModel(fighter);
                fighter.Lane = null;
            }
            fighters[side] = null;
            contestants[side] = null;
        }
        isOver = false;
    }

    private static void RemoveModel(BattleAvatar fighter)
    {
        if (fighter.instance == null) return;
        fighter.instance.OnSpawn = null;
        fighter.instance.OnDespawn = null;
        fighter.instance.Destroy();
        fighter.instance = null;
    }
}
