using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>
/// The weekly event's controller: which week is current on the game clock, whether the event runs in it, which
/// kind runs, and the event's state. Events start on the configured weekday and time and last until the same
/// start a week on (a first event: its own start time a week on); events and pauses alternate week by week,
/// counted by local dates, so a daylight-saving or zone change moves no event into a pause.
/// </summary>
public class WeeklyQuest : Component, ITrackingConsumer
{
    public EventTimer? eventTimer;
    public WeeklyQuestTracker? questTracker;
    public WeeklyQuestDataRepository? dataRepository;
    public WeeklyQuestRewardHandler? rewardHandler;
    public double currentStartTime = -1;
    public double currentFinishedTime = -1;
    public TimeService? timeService;

    /// <summary>Whether the weekly feature is still locked; by default the tutorial's saved state of its tutorial.</summary>
    public Func<bool>? isFeatureLocked;

    private WeeklyQuestType currentQuestType = WeeklyQuestType.NONE;
    private WeeklyQuestState state = WeeklyQuestState.Unintialized;
    private bool subscribed;

    public event Action? OnEventStateChanged;
    public event Action? OnEventStageUpdated;

    public bool IsInitialized { get; private set; }
    public WeeklyQuestType CurrentQuestType => currentQuestType;
    public EventTimer? EventTimer => eventTimer;
    public WeeklyQuestDataRepository? DataRepository => dataRepository;
    public WeeklyQuestTracker? QuestTracker => questTracker;
    public WeeklyQuestRewardHandler? RewardHandler => rewardHandler;

    public WeeklyQuestState State
    {
        get => state;
        set
        {
            if (state == value) return;
            state = value;
            OnEventStateChanged?.Invoke();
        }
    }

    private TimeZoneInfo Zone => timeService?.TimeZone ?? TimeZoneInfo.Utc;
    private double Now => (timeService ?? throw new InvalidOperationException("The weekly event has no game clock.")).RealTimeSeconds;
    private WeeklyQuestDataRepository Repo => dataRepository ?? throw new InvalidOperationException("The weekly event has no data repository.");

    public void Init(TimeService? time)
    {
        timeService = time;
        if (dataRepository == null || !dataRepository.HasConfig || timeService == null)
        {
            Log.Info("WeeklyQuest: no configuration, save record or clock; the weekly event is off");
            IsInitialized = true;
            return;
        }
        if (eventTimer != null) eventTimer.TimeService ??= timeService;
        RepairSave();
        if (!subscribed)
        {
            // subscribed first, so a week that ends within the countdown's start is handled too
            if (eventTimer != null) eventTimer.OnEventOver += HandlePeriodEnd;
            if (questTracker != null) questTracker.OnTargetReached += HandleTargetReached;
            subscribed = true;
        }
        RestartEventTimer(Now);
        InitializeQuestTracker(carrySurplus: false);
        UpdateState();
        IsInitialized = true;
    }

    public void Track(TrackingEvent e) => questTracker?.Track(e);

    public bool IsEventActive => dataRepository != null && Math.Abs(currentStartTime - Repo.GetLastEventSavedTimestamp()) < 0.01;

    /// <summary>The next <paramref name="number"/> event starts, seconds since 1970 UTC.</summary>
    public List<double> FindNextEventStartTimestamps(int number)
    {
        var list = new List<double>();
        var last = Repo.GetLastEventSavedTimestamp();
        if (last < 0) return list;
        var baseStart = Repo.IsInRealEventLoop ? NearestStart(last) : StartOnOrBefore(LocalCalendar.Date(last, Zone));
        var baseDate = LocalCalendar.Date(baseStart, Zone);
        for (var k = 1; k <= number; k++) list.Add(At(baseDate.AddDays(14 * k)));
        return list;
    }

    // ---- the calendar ----

    /// <summary>Works out the week that holds <paramref name="t"/>: a first event, the saved one, a new one or a pause.</summary>
    public void UpdateCurrentTimeValues(double t)
    {
        var repo = Repo;
        if (repo.IsNoEventSaved || IsLocked())
        {
            currentStartTime = At(LocalCalendar.Date(t, Zone));
            repo.SaveLastEventTimestamp(currentStartTime);
            repo.SignalOutOfRealEventLoop();
            repo.SaveLastEventIndex(0);
            currentQuestType = repo.GetCurrentEventType();
            Log.Warning("WeeklyQuest: Resetting for locked state / first event ");
        }
        else
        {
            if (repo.IsInRealEventLoop) Reanchor();
            var saved = repo.GetLastEventSavedTimestamp();
            if (t < EndOf(saved))
            {
                currentStartTime = saved;
                currentQuestType = repo.GetCurrentEventType();
                Log.Info("WeeklyQuest: Current Type initialized");
            }
            else
            {
                if (!repo.IsInRealEventLoop)
                {
                    // the first event began on the day of unlocking; from now on weeks run from the configured weekday
                    repo.SaveLastEventTimestamp(StartOnOrBefore(LocalCalendar.Date(saved, Zone)));
                    repo.SignalRealEventLoop();
                }
                var last = repo.GetLastEventSavedTimestamp();
                currentStartTime = LatestStartAtOrBefore(t);
                var weeks = FloorDiv(LocalCalendar.DaysBetween(last, currentStartTime, Zone), 7);
                if (weeks > 0 && weeks % 2 == 0)
                {
                    repo.SaveLastEventTimestamp(currentStartTime);
                    repo.ResetSaveData();
                    repo.SaveLastEventIndex(repo.GetLastEventIndex() + weeks / 2);
                    currentQuestType = repo.GetCurrentEventType();
                    Log.Info("WeeklyQuest: Current Type initialized");
                }
                else if (weeks <= 0) currentStartTime = last;
                // an odd count is a pause: the kind stays what it was
            }
        }
        currentFinishedTime = EndOf(currentStartTime);
        if (currentFinishedTime <= t)
        {
            // cannot happen with a sound calendar; a countdown that ends at once would evaluate again for ever
            Log.Error("WeeklyQuest: the week worked out for " + t + " ended at " + currentFinishedTime);
            currentFinishedTime = t + repo.GetEventTimeInSeconds();
        }
    }

    /// <summary>
    /// Moves the saved start onto the configured start nearest to it, so a zone change (or a start saved under
    /// another zone) keeps counting whole weeks from the configured weekday.
    /// </summary>
    private void Reanchor()
    {
        var saved = Repo.GetLastEventSavedTimestamp();
        var near = NearestStart(saved);
        if (near == saved) return;
        Log.Info("WeeklyQuest: saved start moved onto the configured start " + near);
        Repo.SaveLastEventTimestamp(near);
    }

    public double NearestStart(double x)
    {
        var date = LocalCalendar.Date(StartOnOrBefore(LocalCalendar.Date(x, Zone)), Zone);
        var best = At(date.AddDays(-7));
        foreach (var c in new[] { At(date), At(date.AddDays(7)) })
            if (Math.Abs(c - x) < Math.Abs(best - x)) best = c;
        return best;
    }

    /// <summary>The configured start in the week of <paramref name="localDate"/>, on or before that date.</summary>
    public double StartOnOrBefore(DateTime localDate)
    {
        var d = (int)localDate.DayOfWeek - Repo.GetStartDayOfWeek();
        if (d < 0) d += 7;
        return At(localDate.Date.AddDays(-d));
    }

    /// <summary>The latest configured start at or before <paramref name="t"/>.</summary>
    public double LatestStartAtOrBefore(double t)
    {
        var start = StartOnOrBefore(LocalCalendar.Date(t, Zone));
        return start <= t ? start : StartOnOrBefore(LocalCalendar.Date(t, Zone).AddDays(-7));
    }

    /// <summary>A week's end: the start time of day on the date a week after the start's local date.</summary>
    public double EndOf(double start) => At(LocalCalendar.Date(start, Zone).AddDays(7));

    private double At(DateTime localDate) => LocalCalendar.ToSeconds(localDate.Date.AddSeconds(Repo.GetStartTimeOfDay()), Zone);

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);

    // ---- reactions ----

    public void RestartEventTimer(double t)
    {
        UpdateCurrentTimeValues(t);
        eventTimer?.Init(currentFinishedTime);
    }

    private void InitializeQuestTracker(bool carrySurplus)
    {
        if (questTracker == null) return;
        if (IsEventActive)
        {
            var (allDone, lower, upper) = Repo.GetBoundsForActivePhase();
            questTracker.Setup(!allDone, currentQuestType, Repo.GetCurrentAmountFinished(), lower, upper, Repo.GetCurrentQuestPhaseIndex(), carrySurplus);
        }
        else questTracker.Setup(false, WeeklyQuestType.NONE, 0, 0, 0, 0, carrySurplus: false);
    }

    private void UpdateState()
    {
        if (IsEventActive) State = WeeklyQuestState.QuestActive;
        else if (rewardHandler != null && rewardHandler.IsAnyRewardAvailable()) State = WeeklyQuestState.QuestInactiveButRewardsAvailable;
        else State = WeeklyQuestState.QuestInactive;
    }

    private void HandlePeriodEnd()
    {
        // the countdown ends up to half a second early: the week that follows is the one after the ended end
        var ended = currentFinishedTime;
        if (eventTimer != null && eventTimer.FinishedTime != ended) return;
        RestartEventTimer(Math.Max(Now, ended));
        InitializeQuestTracker(carrySurplus: false);
        UpdateState();
        OnEventStageUpdated?.Invoke();
    }

    private void HandleTargetReached()
    {
        InitializeQuestTracker(carrySurplus: true);
        OnEventStageUpdated?.Invoke();
    }

    private bool IsLocked()
    {
        if (isFeatureLocked != null) return isFeatureLocked();
        var tutorials = TutorialManager.instance;
        if (tutorials == null || !tutorials.tutorialDict.ContainsKey(TutorialIds.Weekly)) return false;
        return tutorials.GetTutorialUnlockState(TutorialIds.Weekly) == (int)Unlockable.State.locked;
    }

    // the saved section is the player's file: numbers that cannot be are put right, logged
    private void RepairSave()
    {
        var data = Repo.QuestData;
        if (!double.IsFinite(data.lastEventActive))
        {
            Log.Warning("WeeklyQuest: saved event start is not a number; starting over");
            data.lastEventActive = -1;
        }
        if (data.amountCollected < 0)
        {
            Log.Warning("WeeklyQuest: saved progress " + data.amountCollected + " is negative; set to 0");
            data.amountCollected = 0;
        }
        if (data.rewardCollected == null) data.rewardCollected = new List<int>();
        var kept = data.rewardCollected.Where(i => i >= 0).Distinct().ToList();
        if (kept.Count != data.rewardCollected.Count)
        {
            Log.Warning("WeeklyQuest: saved taken rewards held negative or repeated indexes; dropped");
            data.rewardCollected = kept;
        }
        if (data.lastEventIndex < 0) data.lastEventIndex = 0;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (eventTimer != null) eventTimer.OnEventOver -= HandlePeriodEnd;
        if (questTracker != null) questTracker.OnTargetReached -= HandleTargetReached;
        subscribed = false;
    }
}
