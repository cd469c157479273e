using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// Runs the daily quests: when a quest day ends, the five quests of each day, the completion streak, the progress
/// events and the rewards. Days follow the local calendar of the game clock's zone.
/// </summary>
public class DailyQuestManager : Component, ITrackingConsumer
{
    public const int DAY_DURATION = 86400;
    public const int QUESTS_PER_DAY = 5;
    public const int TIER_COUNT = 5;

    public EventTimer? eventTimer;
    public TimeFormatter timeFormatter = new();
    public TimeService? timeService;
    public PlayerLevel? playerLevel;
    public bool isInitialized;

    public List<DailyQuest> ActiveQuests { get; set; } = new();

    public event Action? OnDailyQuestsRefreshed;
    public event Action? OnCurrentRewardsChanged;

    // what the manager reads, replaceable in tests
    public Func<DailyQuestsConfig?> config = () => GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.dailyQuests : null;
    public Func<SaveData?> save = () => GameData.Instance?.SaveData;
    public Func<bool>? tutorialLocked;
    public Func<int>? league;
    public Func<RewardSystem?> rewardSystem = () => Game.Instance?.rewardSystem;

    /// <summary>Grants a reward in place of the reward popup (tests that only count grants).</summary>
    public Action<ItemConfig>? grant;

    /// <summary>The shuffles' stream; a seeded one of its own so a headless run repeats.</summary>
    public IRandom random = new SeededRandom();

    private LeagueSystem? leagueSystem;
    private bool timerSubscribed;

    public bool IsInitialized => isInitialized;
    public EventTimer EventTimer => eventTimer ??= GetComponent<EventTimer>() ?? AddComponent<EventTimer>();
    public DailyQuestsConfig? Config => config();

    public DailyQuestsData Data
    {
        get
        {
            var record = save() ?? throw new InvalidOperationException("No save record for the daily quests.");
            return record.dailyQuests ??= new DailyQuestsData();
        }
    }

    public double CurrentDayEndTime
    {
        get => Data.currentDayEndTime;
        set => Data.currentDayEndTime = value;
    }

    public DailyQuestsRewardConfig? ActiveDailyQuestsReward => Data.activeQuestReward;
    public int CompletionRewardTier => Data.completionRewardTier;
    public List<bool>? RewardsTaken => Data.rewardsTaken;

    private TimeZoneInfo Zone => timeService?.TimeZone ?? TimeZoneInfo.Utc;

    /// <summary>Game time in whole seconds since 1970.</summary>
    public double NowSeconds => Math.Floor(timeService?.RealTimeSeconds ?? 0);

    private double RealSeconds => timeService?.RealTimeSeconds ?? 0;

    private int StartTimeOfDay => Config?.startTimeOfDay ?? 0;

    // ---- start ----

    public void Init(TimeService? time, PlayerLevel? level)
    {
        timeService = time;
        playerLevel = level;
        if (time == null)
        {
            Log.Info("DailyQuests: no game clock; the quests stay off.");
            return;
        }
        EventTimer.TimeService = time;
        SubscribeTimer();
        var record = save();
        if (record == null)
        {
            Log.Info("DailyQuests: no save record; the quests stay off.");
            return;
        }
        record.dailyQuests ??= new DailyQuestsData();
        if (Config == null)
        {
            Log.Info("DailyQuests: the configuration has no \"DailyQuests\" section; the quests stay off.");
            return;
        }
        RepairSave();

        var isFirstDay = Data.currentDayEndTime <= 0 || IsTutorialLocked();
        var now = NowSeconds;
        var savedEnd = Data.currentDayEndTime;

        if (!isFirstDay && now < savedEnd && savedEnd > LatestPossibleEnd(now))
        {
            // the clock was set back (or the zone moved east): the day keeps its quests and ends at the next start
            Log.Warning("DailyQuests: saved day end " + Stamp(savedEnd) + " lies beyond any day drawn by now; it ends at the next day start");
            Data.currentDayEndTime = savedEnd = QuestDayCalendar.NextDayStart(now, StartTimeOfDay, Zone);
        }

        var ranOut = now >= savedEnd;
        if (ranOut && savedEnd > 0) UpdateCompletionRewardTier(true, TakenAndFollowedOn(savedEnd, now));

        if (isFirstDay) UpdateCurrentDayEndTime(true, now);
        else if (ranOut) UpdateCurrentDayEndTime(false, Math.Max(now, savedEnd));

        if (isFirstDay) SetNewSavedActiveQuests(GetStarterDailyQuests());
        else if (ranOut) SetNewSavedActiveQuests(GetNewDailyQuests());
        else if (TryGetSavedDailyQuests(out var restored))
        {
            ActiveQuests = restored;
            foreach (var q in restored) q.OnQuestCompleted += UpdateQuestsStatus;
        }
        else
        {
            Log.Error("Error when initializing DailyQuests.");
            ActiveQuests = new List<DailyQuest>();
        }

        isInitialized = true;
        OnCurrentRewardsChanged?.Invoke();
        // started once the day is in place: a countdown already at 0 hands over the day change straight away
        RestartEventTimer();
    }

    private void SubscribeTimer()
    {
        if (timerSubscribed) return;
        EventTimer.OnEventOver += OnEventOverWithRunningGame;
        timerSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (timerSubscribed && eventTimer != null) eventTimer.OnEventOver -= OnEventOverWithRunningGame;
        timerSubscribed = false;
    }

    private bool IsTutorialLocked() => tutorialLocked != null ? tutorialLocked() : IsDailyTutorialLocked(save());

    /// <summary>
    /// Whether "TUTORIAL_DAILY" is still locked: the tutorial manager's state when it runs that tutorial, else the
    /// saved record (none counts as locked).
    /// </summary>
    public static bool IsDailyTutorialLocked(SaveData? record)
    {
        var tutorials = TutorialManager.instance;
        if (tutorials != null && tutorials.tutorialDict.ContainsKey(UnlockableIds.DailyTutorial))
            return tutorials.GetTutorialUnlockState(UnlockableIds.DailyTutorial) == (int)Unlockable.State.locked;
        var saved = record?.tutorial?.tutorials;
        if (saved == null) return true;
        foreach (var t in saved)
            if (t != null && t.id == UnlockableIds.DailyTutorial) return t.state == (int)Unlockable.State.locked;
        return true;
    }

    /// <summary>The player's league 0 to 4, as the day's reward set is chosen by.</summary>
    public int PlayerLeagueIndex => PlayerLeague();

    private int PlayerLeague()
    {
        if (league != null) return league();
        if (playerLevel == null) return 0;
        if (leagueSystem == null)
        {
            leagueSystem = GameObject.FindObjectOfType<LeagueSystem>() ?? AddComponent<LeagueSystem>();
            if (leagueSystem.levelSystem == null) leagueSystem.SetLevelSystem(playerLevel.LevelSystem);
        }
        return leagueSystem.GetLocalPlayerLeague();
    }

    // the furthest end a day drawn at or before now can have
    private double LatestPossibleEnd(double now) =>
        Math.Max(QuestDayCalendar.NextDayStart(now, StartTimeOfDay, Zone), now + Math.Max(0, Config?.minimumStartDayDuration ?? 0));

    /// <summary>
    /// Whether the streak goes on past a day that ended at <paramref name="endedEnd"/>: its completion reward was
    /// taken and the day after it has not ended by <paramref name="now"/> too.
    /// </summary>
    private bool TakenAndFollowedOn(double endedEnd, double now)
    {
        var taken = Data.rewardsTaken is { Count: > 0 } list && list[^1];
        return taken && now < QuestDayCalendar.NextDayStart(endedEnd, StartTimeOfDay, Zone);
    }

    // ---- day end and streak ----

    /// <summary>The day ends at the first day start after <paramref name="t"/>; a first day lasts at least the configured minimum.</summary>
    public void UpdateCurrentDayEndTime(bool isFirstDay, double t)
    {
        var end = QuestDayCalendar.NextDayStart(t, StartTimeOfDay, Zone);
        if (isFirstDay) end += Math.Max(0, t - end + (Config?.minimumStartDayDuration ?? 0));
        Data.currentDayEndTime = end;
    }

    public void UpdateCompletionRewardTier(bool hasTimeRanOut, bool hasCollectedThePreviousDay)
    {
        if (!hasTimeRanOut) return;
        var data = Data;
        Log.Info("DailyQuest Update Completion Reward Tier: " + data.completionRewardTier + " | " + hasCollectedThePreviousDay);
        data.completionRewardTier = hasCollectedThePreviousDay ? (data.completionRewardTier + 1) % TIER_COUNT : 0;
        Log.Info("DailyQuest Completion Reward Tier Updated: " + data.completionRewardTier);
    }

    public void RestartEventTimer() => EventTimer.Init(Data.currentDayEndTime);

    /// <summary>The day change while the game runs; once per day end, however early the countdown reports it.</summary>
    public void OnEventOverWithRunningGame()
    {
        var record = save();
        if (record == null || Config == null) return;
        var data = Data;
        var endedEnd = data.currentDayEndTime;
        var now = NowSeconds;
        var taken = TakenAndFollowedOn(endedEnd, now);
        Log.Info("DailyQuests: EventOverWithRunningGame");
        UpdateCurrentDayEndTime(false, Math.Max(now, endedEnd));
        UpdateCompletionRewardTier(true, taken);
        SetNewSavedActiveQuests(GetNewDailyQuests());
        OnCurrentRewardsChanged?.Invoke();
        OnDailyQuestsRefreshed?.Invoke();
        // restarted last: a countdown already at 0 hands over the next day change straight away
        RestartEventTimer();
    }

    // ---- drawing a day ----

    public List<DailyQuest> GetStarterDailyQuests() =>
        Shuffle(Config!.starterDailyQuests.Select(ConstructDailyQuestFromConfig).OfType<DailyQuest>().ToList()).Take(QUESTS_PER_DAY).ToList();

    public List<DailyQuest> GetNewDailyQuests()
    {
        var cfg = Config!;
        var day = cfg.guaranteedDailyQuests.Select(ConstructDailyQuestFromConfig).OfType<DailyQuest>().ToList();
        var pool = Shuffle(cfg.dailyQuestPool.Select(ConstructDailyQuestFromConfig).OfType<DailyQuest>().Where(q => q.CanBeSelected).ToList());
        day.AddRange(pool.Take(Math.Max(0, QUESTS_PER_DAY - day.Count)));
        return day;
    }

    // a random key per quest, sorted; equal keys keep their order
    private List<DailyQuest> Shuffle(List<DailyQuest> quests) =>
        quests.Select(q => (q, key: random.NextDouble())).OrderBy(p => p.key).Select(p => p.q).ToList();

    public void SetNewSavedActiveQuests(List<DailyQuest> quests)
    {
        foreach (var q in ActiveQuests) q.OnQuestCompleted -= UpdateQuestsStatus;
        var data = Data;
        var playerLeague = PlayerLeague();
        data.activeQuests = quests.Select(q => q.DailyQuestData).ToList();
        data.activeQuestReward = Copy(Config?.RewardsFor(playerLeague));
        if (data.activeQuestReward == null) Log.Error("DailyQuests: no reward set for league " + playerLeague);
        data.rewardsTaken = Enumerable.Repeat(false, quests.Count + 1).ToList();
        ActiveQuests = quests;
        foreach (var q in quests) q.OnQuestCompleted += UpdateQuestsStatus;
    }

    private static DailyQuestsRewardConfig? Copy(DailyQuestsRewardConfig? set) => set == null ? null : new DailyQuestsRewardConfig(
        set.prestigeIndexRequirement,
        set.questRewards.Select(r => new ItemConfig(r.lootType, r.ResourceOrID, r.Amount)).ToList(),
        set.completionRewards.Select(r => new ItemConfig(r.lootType, r.ResourceOrID, r.Amount)).ToList());

    public bool TryGetSavedDailyQuests(out List<DailyQuest> quests)
    {
        quests = new List<DailyQuest>();
        var saved = Data.activeQuests;
        if (saved != null && saved.Count == QUESTS_PER_DAY && saved.All(d => d != null))
        {
            foreach (var d in saved)
            {
                var q = ConstructDailyQuestFromData(d);
                if (q == null) break;
                quests.Add(q);
            }
            if (quests.Count == QUESTS_PER_DAY) return true;
        }
        Log.Info("Error when loading SavedDailyQuests.");
        quests = new List<DailyQuest>();
        return false;
    }

    public DailyQuest? ConstructDailyQuestFromConfig(DailyQuestConfig entry) => ConstructDailyQuestFromData(new DailyQuestData
    {
        id = entry.id,
        dailyQuestType = entry.questType,
        goal = entry.goal,
        progress = 0,
        completedTime = -1,
        additionalParameters = entry.additionalParamsPools?.ToArray() ?? Array.Empty<int>(),
    });

    public DailyQuest? ConstructDailyQuestFromData(DailyQuestData data)
    {
        var quest = DailyQuestKinds.FromData(data);
        if (quest != null) quest.clockSeconds = () => RealSeconds;
        return quest;
    }

    // ---- save repair ----

    /// <summary>Mends what a damaged save holds for the current day, logging each repair; the day itself stays.</summary>
    private void RepairSave()
    {
        var data = Data;
        if (data.completionRewardTier < 0 || data.completionRewardTier >= TIER_COUNT)
        {
            Log.Warning("DailyQuests: saved tier " + data.completionRewardTier + " is out of range; it starts again at 0");
            data.completionRewardTier = 0;
        }
        if (data.currentDayEndTime <= 0) return;
        var count = data.activeQuests?.Count ?? 0;
        if (data.rewardsTaken == null || data.rewardsTaken.Count != count + 1)
        {
            Log.Warning("DailyQuests: saved rewardsTaken holds " + (data.rewardsTaken?.Count ?? 0) + " entries for " + count + " quests; missing entries count as not taken");
            var fixedList = Enumerable.Range(0, count + 1).Select(i => data.rewardsTaken != null && i < data.rewardsTaken.Count - 1 && data.rewardsTaken[i]).ToList();
            // the completion entry is the last one whatever the length
            if (data.rewardsTaken is { Count: > 0 } old && old.Count > count) fixedList[^1] = old[^1];
            data.rewardsTaken = fixedList;
        }
        var set = data.activeQuestReward;
        if (set == null || set.questRewards == null || set.questRewards.Count != QUESTS_PER_DAY || set.completionRewards == null
            || set.completionRewards.Count != TIER_COUNT || set.questRewards.Concat(set.completionRewards).Any(r => r == null || r.Problem() != null))
        {
            Log.Warning("DailyQuests: the saved reward set is missing or damaged; the day takes the league's set from the configuration");
            data.activeQuestReward = Copy(Config?.RewardsFor(PlayerLeague()));
        }
        if (data.activeQuests == null) return;
        foreach (var q in data.activeQuests)
        {
            if (q == null) continue;
            if (q.goal < 1) continue;
            if (q.progress < 0 || q.progress > q.goal)
            {
                Log.Warning("DailyQuests: saved progress " + q.progress + " of quest " + q.id + " lies outside 0 to " + q.goal);
                q.progress = Math.Clamp(q.progress, 0, q.goal);
            }
        }
    }

    // ---- events ----

    public void Track(TrackingEvent e)
    {
        foreach (var q in ActiveQuests.ToList()) q.Track(e);
    }

    public void UpdateQuestsStatus() => OnCurrentRewardsChanged?.Invoke();

    // ---- rewards ----

    public bool HasQuestRewardAvailable(DailyQuest quest)
    {
        var index = ActiveQuests.IndexOf(quest);
        return quest.IsCompleted && index >= 0 && RewardsTaken is { } taken && index < taken.Count && !taken[index];
    }

    // loops, not queries: the map board asks every second and a frame must make no garbage
    public bool AreAllQuestsCompleted
    {
        get
        {
            foreach (var q in ActiveQuests) if (!q.IsCompleted) return false;
            return true;
        }
    }

    public bool AreAllQuestsTaken
    {
        get
        {
            if (RewardsTaken is not { Count: > 0 } taken) return false;
            for (var i = 0; i < taken.Count - 1; i++) if (!taken[i]) return false;
            return true;
        }
    }

    public bool HasRewardsAvailable
    {
        get
        {
            if (ActiveQuests.Count == 0) return false;
            foreach (var q in ActiveQuests) if (HasQuestRewardAvailable(q)) return true;
            return AreAllQuestsCompleted && RewardsTaken is { Count: > 0 } taken && !taken[^1];
        }
    }

    /// <summary>Grants a quest's reward once: only while its quest is completed and its entry not yet taken.</summary>
    public void TakeQuestRewardCallback(ItemConfig rewardData, Vector2 startPosition)
    {
        var data = Data;
        var index = data.activeQuestReward?.questRewards.IndexOf(rewardData) ?? -1;
        if (index < 0 || index >= ActiveQuests.Count || data.rewardsTaken == null || index >= data.rewardsTaken.Count) return;
        if (data.rewardsTaken[index] || !ActiveQuests[index].IsCompleted) return;
        data.rewardsTaken[index] = true;
        Grant(rewardData);
        OnCurrentRewardsChanged?.Invoke();
    }

    /// <summary>Grants the completion reward once, after all five quests and their rewards.</summary>
    public void TakeCompletionRewardCallback(ItemConfig rewardData, Vector2 startPosition)
    {
        var data = Data;
        if (data.rewardsTaken is not { Count: > 0 } taken || taken[^1] || ActiveQuests.Count == 0 || !AreAllQuestsCompleted || !AreAllQuestsTaken) return;
        taken[^1] = true;
        data.lastCompletionRewardCollectedDay = QuestDayCalendar.LocalMidnight(NowSeconds, Zone);
        Grant(rewardData);
        OnCurrentRewardsChanged?.Invoke();
    }

    private void Grant(ItemConfig reward)
    {
        if (grant != null)
        {
            grant(reward);
            return;
        }
        var rewards = rewardSystem();
        if (rewards == null)
        {
            Log.Error("DailyQuests: no reward system to grant " + reward.lootType + " x" + reward.Amount);
            return;
        }
        rewards.GiveVisualRewardToPlayer(reward.lootType, reward.Amount, reward.ResourceOrID);
    }

    // ---- developer tools ----

    public void RestartQuests()
    {
        if (Config == null || save() == null) return;
        SetNewSavedActiveQuests(GetNewDailyQuests());
        OnCurrentRewardsChanged?.Invoke();
    }

    public void RestartStarterQuests()
    {
        if (Config == null || save() == null) return;
        SetNewSavedActiveQuests(GetStarterDailyQuests());
        OnCurrentRewardsChanged?.Invoke();
    }

    /// <summary>The game-clock times, in seconds since 1970, of the next <paramref name="count"/> day starts from the current day end.</summary>
    public List<double> NextDayStarts(int count)
    {
        var list = new List<double>();
        var t = Data.currentDayEndTime;
        for (var i = 0; i < count; i++)
        {
            list.Add(t);
            t = QuestDayCalendar.NextDayStart(t, StartTimeOfDay, Zone);
        }
        return list;
    }

    private static string Stamp(double seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);
}
