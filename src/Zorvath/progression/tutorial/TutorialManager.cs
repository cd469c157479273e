using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Map;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// The single tutorial controller: knows every tutorial by id with its saved unlock state, starts the one that is
/// due, advances its steps, ends it, scripts the first tournaments and grants the steps' reward packages.
/// </summary>
public partial class TutorialManager : Component, ITrackingConsumer, ITutorialState
{
    private static TutorialManager? current;

    public static TutorialManager? instance => current;
    public static TutorialManager? Instance => current;

    public bool DontShowTutorial;
    public List<GameObject> objectsToHide = new();
    public List<GameObject> objectsToShow = new();
    public ITutorialPopUp? popUp;
    public bool isTutorialPlaying;
    public List<Tutorials> tutorials = new();
    public bool claimedReward;
    public readonly Dictionary<string, Tutorials> tutorialDict = new(StringComparer.Ordinal);

    /// <summary>The tutorial being played, or null.</summary>
    public Tutorials? currentTutorial;

    public Routine? waitingForNextStep;
    public RiggedArenaFight? riggedFight;
    public ScrollableCamera? scrollCam;

    /// <summary>Raised when "TUTORIAL_WEEKLY" ends.</summary>
    public event Action? OnTutorialDone;

    /// <summary>Where the configuration and the save record come from; the holders in use unless set.</summary>
    public Func<TutorialConfig?> config = () => GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.tutorialConfig : null;
    public Func<TutorialData?> saveRecord = () => GameData.Instance?.SaveData?.tutorial;
    public Action save = () => GameData.Instance?.Save();
    public RewardSystem? rewardSystem;

    public bool IsTutorialPlaying => isTutorialPlaying;

    public Tutorials? CurrentTutorial => currentTutorial;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        isTutorialPlaying = false;
        if (!TryClaimSingleton(ref current, this, keepAcrossLoads: false)) return;
        scrollCam ??= GameObject.FindObjectOfType<ScrollableCamera>();
        var cfg = config();
        var data = saveRecord();
        tutorialDict.Clear();
        foreach (var t in tutorials)
        {
            var row = cfg?.unlocks.FirstOrDefault(u => u?.id == t.tutorialName);
            if (row == null) Log.Error("no existing config for tutorial id: " + t.tutorialName);
            var record = data?.tutorials.FirstOrDefault(r => r?.id == t.tutorialName);
            if (record == null)
            {
                record = new TutorialUnlockData(t.tutorialName);
                data?.tutorials.Add(record);
            }
            t.Init(this, new Unlockable(record, row));
            if (!tutorialDict.TryAdd(t.tutorialName, t)) Log.Error("Tutorial id registered twice: " + t.tutorialName);
        }
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    // ---- starting ----

    public void CheckUnlockables()
    {
        if (isTutorialPlaying || DontShowTutorial) return;
        var fights = saveRecord()?.numberOfArenaFights ?? 0;
        foreach (var t in tutorials)
        {
            var unlock = t.unlock;
            if (unlock == null || !tutorialDict.ContainsKey(t.tutorialName)) continue;
            var state = unlock.GetState();
            if (state == Unlockable.State.shouldunlock)
            {
                StartTutorial(t.tutorialName);
                return;
            }
            var due = unlock.GetUnlockFightNumber();
            if (state == Unlockable.State.locked && due != -1 && fights >= due)
            {
                unlock.SetToUnlock();
                StartTutorial(t.tutorialName);
                return;
            }
        }
    }

    /// <summary>Bound to the map's arena button.</summary>
    public void OnPlayerClickedArenaButton() => CheckUnlockables();

    public void StartTutorial(string id)
    {
        if (isTutorialPlaying || DontShowTutorial) return;
        if (!tutorialDict.TryGetValue(id, out var t))
        {
            Log.Error("Can't find tutorial " + id);
            return;
        }
        // sent: the tutorial is not marked as playing yet
        save();
        StopWaiting();
        isTutorialPlaying = true;
        currentTutorial = t;
        t.unlock?.SetToUnlock();
        t.currentStepNumber = -1;
        t.currentStep = null;
        if (!t.Next()) EndTutorial();
    }

    public static string StepLog(string id, int step) => "Tutorial " + id + " step " + step;

    public static string FinishedLog(string id) => "Tutorial " + id + " finished";

    /// <summary>Called by a tutorial as each step starts.</summary>
    internal void OnStepStarted(Tutorials t, TutorialStep step)
    {
        Log.Info(StepLog(t.tutorialName, t.currentStepNumber));
        claimedReward = false;
        DropHold();
    }

    // ---- advancing ----

    /// <summary>Advances after the current step's delay; a second call during the delay is ignored.</summary>
    public void Next()
    {
        if (currentTutorial is not { currentStep: { } step } t) return;
        NextFor(t, step);
    }

    internal void NextFor(Tutorials t, TutorialStep step)
    {
        if (waitingForNextStep != null || currentTutorial != t || t.currentStep != step) return;
        var routine = StartRoutine(WaitThenAdvance(t, step));
        // a step without delay may have advanced inside the call already
        if (!routine.IsDone) waitingForNextStep = routine;
    }

    private System.Collections.IEnumerator WaitThenAdvance(Tutorials t, TutorialStep step)
    {
        if (step.timeToNextStep > 0) yield return new WaitForSeconds(step.timeToNextStep);
        waitingForNextStep = null;
        NextStepFor(t, step);
    }

    /// <summary>Raises the current step's end event, then advances after its delay.</summary>
    public void EndCurrentStep()
    {
        if (currentTutorial is not { currentStep: { } step } t) return;
        step.onEnd.Invoke();
        // the end event may have ended this tutorial and started another: that one is not advanced
        if (currentTutorial == t && t.currentStep == step) NextFor(t, step);
    }

    /// <summary>Advances at once.</summary>
    public void NextStep()
    {
        if (currentTutorial is not { currentStep: { } step } t) return;
        NextStepFor(t, step);
    }

    private void NextStepFor(Tutorials t, TutorialStep step)
    {
        if (currentTutorial != t || t.currentStep != step) return;
        claimedReward = false;
        if (!t.Next()) EndTutorial();
    }

    /// <summary>
    /// Ends the tutorial with this id from wherever it stands: the steps left are passed over and the last one ends
    /// as its tap would. For a screen the player leaves while the tutorial still talks about it.
    /// </summary>
    public void FinishTutorial(string id)
    {
        for (var guard = 0; guard <= 256; guard++)
        {
            if (currentTutorial is not { currentStep: { } step } t || t.tutorialName != id) return;
            StopWaiting();
            if (t.currentStepNumber + 1 >= t.step.Length)
            {
                step.onEnd.Invoke();
                // an end event that did not end it (no tutorial end bound): ended here
                if (currentTutorial == t) EndTutorialFor(t);
                return;
            }
            NextStepFor(t, step);
        }
    }

    /// <summary>Takes the current bubble off the screen; the step stays current until it is moved on.</summary>
    public void CloseBubble()
    {
        if (currentTutorial != null) popUp?.ClosePanel();
    }

    public void EndTutorial()
    {
        if (currentTutorial != null) EndTutorialFor(currentTutorial);
    }

    internal void EndTutorialFor(Tutorials t)
    {
        if (currentTutorial != t) return;
        Log.Info(FinishedLog(t.tutorialName));
        if (t.tutorialName == TutorialIds.Weekly) OnTutorialDone?.Invoke();
        StopWaiting();
        DropHold();
        isTutorialPlaying = false;
        t.unlock?.SetToFinished();
        currentTutorial = null;
        popUp?.ClosePopUp();
        CheckUnlockables();
        if (!isTutorialPlaying) save();
    }

    private void StopWaiting()
    {
        if (waitingForNextStep == null) return;
        StopRoutine(waitingForNextStep);
        waitingForNextStep = null;
    }

    // ---- queries ----

    public int GetTutorialUnlockState(string id)
    {
        if (tutorialDict.TryGetValue(id, out var t) && t.unlock != null) return (int)t.unlock.GetState();
        Log.Error("Can't find tutorial " + id);
        return (int)Unlockable.State.locked;
    }

    public int GetMenuItemUnlockState(string id)
    {
        var record = saveRecord()?.menuItems.FirstOrDefault(m => m?.id == id);
        if (record != null) return record.state;
        Log.Error("no unlockable menu item with id: " + id);
        return (int)Unlockable.State.locked;
    }

    public bool isTutorialWithIDPlaying(string id) => currentTutorial != null && currentTutorial.tutorialName == id;

    // ---- scripted tournaments ----

    public bool IsRiggedFight()
    {
        if (DontShowTutorial) return false;
        if (!tutorialDict.TryGetValue(TutorialIds.Shop, out var shop) || shop.unlock == null) return false;
        return (saveRecord()?.numberOfArenaFights ?? 0) <= shop.unlock.GetUnlockFightNumber();
    }

    public List<RiggedContestantProfile> GetRiggedTutorialPlayers()
    {
        var battles = config()?.riggedBattles;
        if (battles == null || battles.Count == 0)
        {
            Log.Error("No scripted tournaments configured");
            riggedFight = null;
            return new List<RiggedContestantProfile>();
        }
        riggedFight = ChooseRiggedFight(battles, saveRecord()?.numberOfArenaFights ?? 0);
        return riggedFight.riggedProfiles;
    }

    /// <summary>The entry of the count, else the last one before it; the first when none is at or above the count.</summary>
    public static RiggedArenaFight ChooseRiggedFight(IReadOnlyList<RiggedArenaFight> battles, int fights)
    {
        var chosen = battles[0];
        for (var i = 0; i < battles.Count; i++)
        {
            if (battles[i].roundNumber == fights) return battles[i];
            if (battles[i].roundNumber > fights) return i == 0 ? battles[0] : battles[i - 1];
        }
        return chosen;
    }

    public bool IsFightRiggedForWin() => riggedFight?.riggedForWin ?? false;

    // ---- step rewards ----

    public void GiveTutorialReward(int number)
    {
        if (claimedReward) return;
        var packages = config()?.rewards;
        if (packages == null || number < 0 || number >= packages.Count)
        {
            Log.Error("No tutorial reward package " + number);
            return;
        }
        var system = rewardSystem ?? Game.Instance?.rewardSystem;
        if (system == null)
        {
            Log.Error("No reward system for tutorial reward " + number);
            return;
        }
        var items = new List<RewardItem>();
        foreach (var item in packages[number].rewardItems)
            if (item != null && system.getRewardItem(item) is { } reward) items.Add(reward);
        system.GiveVisualRewardsToPlayer(items, null);
        claimedReward = true;
    }

    // ---- step-event operations ----

    public void HideAtFirst()
    {
        foreach (var o in objectsToHide) if (o != null && !o.IsDestroyed) o.SetActive(false);
        foreach (var o in objectsToShow) if (o != null && !o.IsDestroyed) o.SetActive(true);
    }

    public void ShowAfterTutorial()
    {
        foreach (var o in objectsToHide) if (o != null && !o.IsDestroyed) o.SetActive(true);
        foreach (var o in objectsToShow) if (o != null && !o.IsDestroyed) o.SetActive(false);
    }

    public void Track(TrackingEvent e)
    {
        if (e.type != TrackingEventType.END_BATTLE) return;
        var tutorial = saveRecord();
        if (tutorial != null) tutorial.numberOfArenaFights += e.amount;
    }
}
