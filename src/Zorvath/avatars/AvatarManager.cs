using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Avatars;

/// <summary>
/// The service for owned avatars over the saved roster and the loaded catalogue: ids, adding, the team, levels
/// and experience, healing and the passive healing tick. It keeps no roster of its own and never saves.
/// </summary>
public class AvatarManager : Component
{
    public const int MaxTeamSize = 3;

    public TimeService? timeService;
    public AvatarSplitter? avatarSplitterManager;

    /// <summary>The save holder; the shared one unless set.</summary>
    public GameData? gameData;

    /// <summary>The catalogue; the loaded configuration's unless set.</summary>
    public Func<AvatarsConfig?>? catalogue;

    /// <summary>Game-clock milliseconds; the clock's unless set.</summary>
    public Func<double>? clock;

    /// <summary>The event bus; the shell's unless set.</summary>
    public TrackingSystem? trackingSystem;

    public bool IsInitialized { get; private set; }

    /// <summary>How many healing ticks ran.</summary>
    public int HealingTicks { get; private set; }

    /// <summary>Whether the arena team healed in the last tick.</summary>
    public bool LastHealTeam { get; private set; }

    public AvatarsConfig? config => catalogue != null ? catalogue() : GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.avatars : null;

    public AvatarsConfig? Avatars => config;

    /// <summary>The saved roster; null before a save record is loaded.</summary>
    public AvatarsData? AvatarsData
    {
        get
        {
            var save = (gameData ?? GameData.Instance)?.SaveData;
            return save == null ? null : save.avatars ??= new AvatarsData();
        }
    }

    // the fast-heal bonus shortens each healing step; a fraction that is no number or below 0 changes nothing
    private static float HealSpeed()
    {
        var fraction = StatBonuses.Heal();
        return float.IsFinite(fraction) && fraction > 0 ? 1f + fraction : 1f;
    }

    private double Now => clock?.Invoke() ?? timeService?.RealTime ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public void Init(TimeService? time)
    {
        timeService = time;
        avatarSplitterManager = new AvatarSplitter(() => AvatarsData);
        IsInitialized = true;
    }

    public long GenerateAvatarID()
    {
        var roster = AvatarsData ?? throw new InvalidOperationException("No save record is loaded.");
        return roster.nextID++;
    }

    public AvatarConfig? GetAvatarConfig(int id) => config?.GetAvatar(id);

    /// <summary>A new record of the form at full health with the next roster id; null (and no id used) for no form.</summary>
    public AvatarData? MakeNewAvatar(AvatarConfig? avatarConfig) =>
        avatarConfig == null ? null : new AvatarData(GenerateAvatarID(), avatarConfig.AvatarIndex, avatarConfig.Health);

    /// <summary>Ids of records that are not in the roster (opponents, display records, bots) count down from here.</summary>
    private static long nextForeignId = -1;

    /// <summary>An id no roster record has: negative, so no real id ever means "none".</summary>
    public static long NewForeignId() => Interlocked.Decrement(ref nextForeignId) + 1;

    /// <summary>A record of another player's avatar for an opponent or a display, brought into the catalogue's ranges; never part of the roster.</summary>
    public static AvatarData MakeAvatarFromPublicData(Zorvath.Online.PublicAvatarData publicData) => new(publicData);

    /// <summary>Appends the record unless it is missing or already in the roster.</summary>
    public bool AddAvatar(AvatarData? avatar)
    {
        var roster = AvatarsData;
        if (avatar == null || roster == null)
        {
            Log.Warning("No avatar record to add");
            return false;
        }
        if (roster.avatars.Any(a => ReferenceEquals(a, avatar))) return false;
        roster.avatars.Add(avatar);
        return true;
    }

    public bool RemoveAvatar(long avatarID)
    {
        var roster = AvatarsData;
        var index = roster?.avatars.FindIndex(a => a.id == avatarID) ?? -1;
        if (index < 0) return false;
        roster!.avatars.RemoveAt(index);
        return true;
    }

    public List<AvatarData> GetAvatarTeam()
    {
        var roster = AvatarsData;
        var team = new List<AvatarData>();
        if (roster == null) return team;
        foreach (var id in roster.team) team.AddRange(roster.avatars.Where(a => a.id == id));
        if (team.Count > MaxTeamSize) Log.Error(string.Format("{0} minions in active team", team.Count));
        return team;
    }

    public bool IsAvatarInTeam(long avatarID) => AvatarsData?.team.Contains(avatarID) ?? false;

    public int GetTeamID(long avatarID) => Math.Max(0, AvatarsData?.team.IndexOf(avatarID) ?? 0);

    /// <summary>Keeps a copy of at most three distinct ids of owned avatars, in the order given.</summary>
    public bool SetAvatarTeam(List<long>? team)
    {
        var roster = AvatarsData;
        if (roster == null) return false;
        var kept = (team ?? new List<long>()).Distinct().Where(id => roster.avatars.Any(a => a.id == id)).Take(MaxTeamSize).ToList();
        if (team != null && kept.Count != team.Count) Log.Warning("Team of " + team.Count + " ids kept as " + kept.Count);
        roster.team = kept;
        return true;
    }

    public List<AvatarData> GetStrongestAvatars()
    {
        var strongest = (AvatarsData?.avatars ?? new List<AvatarData>())
            .OrderByDescending(a => (long)a.level + 20L * a.reincarnation).Take(MaxTeamSize).ToList();
        if (strongest.Count == 0) Log.Error("No (strongest) minions found");
        return strongest;
    }

    /// <summary>A level past the tables or a health that is no number is put back in range, logged.</summary>
    private void Repair(AvatarData avatar, AvatarsConfig catalogue)
    {
        var last = Math.Min(catalogue.levels.Count, catalogue.healingSecondsPerLevel.Count) - 1;
        if (avatar.level < 0 || avatar.level > last)
        {
            Log.Warning("Avatar " + avatar.id + " had the level " + avatar.level + "; set to " + Math.Clamp(avatar.level, 0, last));
            avatar.level = Math.Clamp(avatar.level, 0, last);
        }
        if (!float.IsFinite(avatar.health) || avatar.health < 0)
        {
            Log.Warning("Avatar " + avatar.id + " had the health " + avatar.health + "; set to 0");
            avatar.health = 0;
        }
    }

    // ---- levels and experience ----

    public long GetRequiredXpForLevel(int level)
    {
        var levels = config?.levels;
        return levels == null || level < 0 || level >= levels.Count ? long.MaxValue : levels[level].DeltaXp;
    }

    /// <summary>The last level the experience table reaches.</summary>
    public int LastLevel => Math.Max(0, (config?.levels.Count ?? 1) - 1);

    public bool IsMaxLevel(AvatarData data) => data.level >= LastLevel;

    public void AddXpToAvatar(AvatarData avatar, long xp) => AddXpToAvatar(avatar, xp, out _);

    public void AddXpToAvatar(AvatarData avatar, long xp, out bool leveledUp)
    {
        avatar.xp = avatar.xp > 0 && xp > long.MaxValue - avatar.xp ? long.MaxValue : avatar.xp + xp;
        var required = GetRequiredXpForLevel(avatar.level + 1);
        leveledUp = avatar.xp >= required;
        var gained = 0;
        while (avatar.xp >= required)
        {
            avatar.xp -= required;
            avatar.level++;
            gained++;
            required = GetRequiredXpForLevel(avatar.level + 1);
        }
        if (gained == 0) return;
        avatar.evolveTabVisited = false;
        (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackLevelAvatar(gained);
    }

    public int GetReachedLevelByAddedXp(AvatarData avatar, long xp)
    {
        var total = avatar.xp + xp;
        var reached = avatar.level;
        var needed = GetRequiredXpForLevel(reached + 1);
        while (total >= needed && reached < LastLevel)
        {
            var next = GetRequiredXpForLevel(reached + 2);
            needed = next == long.MaxValue || needed > long.MaxValue - next ? long.MaxValue : needed + next;
            reached++;
        }
        return reached;
    }

    // ---- prices and reincarnation ----

    /// <summary>Raised after every reincarnation with the new count and the form.</summary>
    public event Action<int, int>? onReinkarnation;

    public bool IsMaxUpgradeLevel(AvatarData data) => data.GetTrainingLevels() >= (config?.upgrades.Count ?? 0);

    /// <summary>The gold price of the next training; the largest number past the table.</summary>
    public long GetAvatarUpgradeCost(AvatarData data)
    {
        var upgrades = config?.upgrades;
        var sum = data.GetTrainingLevels();
        return upgrades == null || sum < 0 || sum >= upgrades.Count ? long.MaxValue : upgrades[sum].Cost;
    }

    /// <summary>The soul price of evolving the form; the largest number without a table.</summary>
    public long GetAvatarEvolutionCost(AvatarConfig conf)
    {
        var evolutions = config?.evolutions;
        if (evolutions == null || evolutions.Count == 0) return long.MaxValue;
        return evolutions[Math.Clamp(conf.EvolutionStep, 0, evolutions.Count - 1)].Cost;
    }

    /// <summary>The diamond price: the level's cost, once more by the multiplier per reincarnation done, rounded.</summary>
    public long GetAvatarReincarnationCost(AvatarData data)
    {
        var reinc = config?.reincarnation;
        if (reinc == null) return long.MaxValue;
        double cost = reinc.GetCostForLevel(data.level);
        for (var i = 0; i < data.reincarnation; i++) cost *= reinc.costMultiplierPerReincarnation;
        var rounded = cost + 0.5;
        return !double.IsFinite(rounded) || rounded >= long.MaxValue ? long.MaxValue : (long)rounded;
    }

    /// <summary>Starts the avatar again at level 0, carrying its training over as a base-stat bonus.</summary>
    public void ReincarnateAvatar(AvatarData avatar)
    {
        var trained = avatar.GetTrainingLevels();
        avatar.reincarnation++;
        avatar.xp = 0;
        avatar.level = 0;
        avatar.reincarnatedEnhancements += trained;
        avatar.bonusMaxHealthLevel = 0;
        avatar.bonusDamageLevel = 0;
        avatar.bonusDefenseLevel = 0;
        onReinkarnation?.Invoke(avatar.reincarnation, avatar.configId);
    }

    // ---- health ----

    public float GetMaxHealth(AvatarData data)
    {
        var form = GetAvatarConfig(data.configId);
        return form == null || config == null ? 0f : data.CalcMaxHealth(form, config.reincarnation);
    }

    public void HealAvatar(AvatarData avatar, float health)
    {
        var form = GetAvatarConfig(avatar.configId);
        if (form == null || config == null) return;
        HealAvatar(avatar, health, avatar.CalcMaxHealth(form, config.reincarnation));
    }

    /// <summary>Adds health within 0 and the maximum; a negative amount wounds, one that is not a number does nothing.</summary>
    public void HealAvatar(AvatarData avatar, float health, float maxHealth)
    {
        if (!float.IsFinite(health) || !float.IsFinite(maxHealth))
        {
            Log.Warning("Ignoring a heal of " + health + " (maximum " + maxHealth + ") for avatar " + avatar.id);
            return;
        }
        avatar.health = Math.Clamp(avatar.health + health, 0f, Math.Max(0f, maxHealth));
    }

    /// <summary>
    /// The passive healing tick: each wounded avatar heals whole steps of 1 % of its maximum health for the time
    /// since its last step. With <paramref name="healTeam"/> false the team's clocks follow now, so a tournament
    /// builds up no healing time.
    /// </summary>
    public void UpdateAvatars(bool healTeam)
    {
        HealingTicks++;
        LastHealTeam = healTeam;
        var roster = AvatarsData;
        var catalogue = config;
        if (roster == null || catalogue == null) return;
        var now = Now;
        foreach (var avatar in roster.avatars)
        {
            avatar.dirty = false;
            var form = catalogue.GetAvatar(avatar.configId);
            if (form == null)
            {
                Log.Warning(string.Format("Unknown Avatar ID {0}", avatar.configId));
                continue;
            }
            Repair(avatar, catalogue);
            if (!healTeam && roster.team.Contains(avatar.id))
            {
                avatar.lastTimeHealed = now;
                continue;
            }
            var maxHealth = avatar.CalcMaxHealth(form, catalogue.reincarnation);
            if (avatar.health == maxHealth) continue;
            if (now < avatar.lastTimeHealed) avatar.lastTimeHealed = now;
            var step = (float)avatar.CalcSecondsPerHpPercent(catalogue) * 1000f / HealSpeed();
            if (now - avatar.lastTimeHealed > step)
            {
                var steps = Math.Floor((now - avatar.lastTimeHealed) / step);
                HealAvatar(avatar, (float)(maxHealth * steps * 0.01f), maxHealth);
                avatar.dirty = true;
                avatar.lastTimeHealed = now;
            }
        }
    }
}
