/*
 * Binds the popup's widgets to the quest manager. Start and Show both hook the manager's timer
 * ticks and reward changes, then run Init, which refreshes the countdown and redraws league,
 * track, rows and description line from the manager's data. The popup holds no quest state of its
 * own: the displays get the manager's take callbacks, and a redraw follows when the manager raises
 * OnCurrentRewardsChanged. The hooks outlast Close and are dropped in OnDestroy or when another
 * manager turns up.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// The daily quests popup: the countdown to the day end, the five quest rows, the completion track, a description
/// line and the player's league, which opens the league rewards panel.
/// </summary>
public class DailyQuestsPopup : Component
{
    public const string DescriptionKey = "dailyquest_description";
    public const string ComeBackTomorrowKey = "dailyquest_description_comebacktomorrow";

    public Label? timerText;
    public DailyQuestRewardsDisplay? dailyQuestsCompletedDisplay;
    public DailyQuestRewardDisplay[] rewardDisplays = Array.Empty<DailyQuestRewardDisplay>();
    public Button? closeButton;
    public SnappingScrollRect? scrollRect;
    public Label? description;
    public PopUpTransition? transition;
    public DailyQuestLeagueDisplay? leagueRankDisplay;

    /// <summary>The manager; the game shell's unless set.</summary>
    public Func<DailyQuestManager?> manager = () => Game.Instance?.dailyQuestManager;

    /// <summary>Translates a key; the live translation unless set.</summary>
    public Func<string, string> localize = UiText.Localize;

    /// <summary>
    /// The manager whose events are hooked now, kept so that Unsubscribe detaches from that same
    /// instance even if the manager function has since begun to return another one or null.
    /// </summary>
    private DailyQuestManager? subscribed;
    private Action? closeAction;

    public bool IsShown { get; private set; }

    /// <summary>
    /// Cached so that Show and Close hand the back key the same delegate object to push and to pop.
    /// </summary>
    private Action CloseAction => closeAction ??= Close;

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Close);
        Subscribe();
        // Slot i stands for tier i, so the tier serves as the snap index; without a manager the
        // track rests on slot 0.
        scrollRect?.SnapToSpecificElement(manager()?.CompletionRewardTier ?? 0);
        Init();
    }

    /// <summary>
    /// Runs from both Start and Show; the comparison with the hooked manager keeps a second call
    /// from adding the handlers twice. A new manager replaces the old one, whose handlers are
    /// removed first.
    /// </summary>
    private void Subscribe()
    {
        var m = manager();
        if (m == null || m == subscribed) return;
        Unsubscribe();
        m.EventTimer.OnEventTick += EventTickCallback;
        m.OnCurrentRewardsChanged += Init;
        subscribed = m;
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        // The timer is touched only while its manager is not destroyed; the manager's own event is
        // detached either way.
        if (!subscribed.IsDestroyed) subscribed.EventTimer.OnEventTick -= EventTickCallback;
        subscribed.OnCurrentRewardsChanged -= Init;
        subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Show()
    {
        // A repeated Show stops here, so one opening pushes one back action, matched by the one
        // pop in Close.
        if (IsShown) return;
        IsShown = true;
        GameObject.SetActive(true);
        Subscribe();
        transition?.Show();
        Init();
        BackKey.Current?.PushBackAction(CloseAction);
    }

    public void Close()
    {
        if (!IsShown) return;
        IsShown = false;
        // The league rewards panel is built beside the popup, not inside it, so hiding the popup
        // would leave it on screen.
        leagueRankDisplay?.HidePanel();
        if (transition != null) transition.Hide();
        else GameObject.SetActive(false);
        BackKey.Current?.PopBackAction(CloseAction);
    }

    public void Init()
    {
        var m = manager();
        if (m == null) return;
        // Fills the timer label at once instead of leaving the old text until the next tick.
        if (m.IsInitialized) EventTickCallback(m.EventTimer.TimeUntilFinished, m.EventTimer.TimeUntilFinishedString);
        UpdateDisplay();
    }

    /// <summary>Hours, minutes and seconds of the time left, two digits each; whole days are not shown.</summary>
    public void EventTickCallback(int timeUntilFinished, string timeUntilFinishedString)
    {
        if (timerText != null) timerText.Text = FormatTimer(timeUntilFinished);
    }

    /// <summary>
    /// Negative input counts as 0. Hours are what remains after whole days: 3725 gives 01:02:05,
    /// and 90000, which is 25 hours, gives 01:00:00.
    /// </summary>
    public static string FormatTimer(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    public void UpdateDisplay()
    {
        var m = manager();
        if (m == null || !m.IsInitialized) return;
        var data = m.Data;
        leagueRankDisplay?.UpdateDisplay();

        var set = data.activeQuestReward;
        var taken = data.rewardsTaken ?? new List<bool>();
        var tier = data.completionRewardTier;
        if (set != null && dailyQuestsCompletedDisplay != null)
        {
            // The completion reward's flag is the last entry, after those of the quests.
            var lastTaken = taken.Count > 0 && taken[^1];
            // At tier 2, slots 0 and 1 show as taken and slots 3 and 4 as not available; slot 2
            // depends on today's flags. The count test keeps an empty quest list from offering the
            // reward.
            var track = set.completionRewards.Select((reward, i) => new DailyQuestRewardParameters(reward, i == tier,
                i < tier ? DailyQuestRewardState.Taken
                : i > tier ? DailyQuestRewardState.NotAvailable
                : lastTaken ? DailyQuestRewardState.Taken
                : m.ActiveQuests.Count > 0 && m.AreAllQuestsCompleted && m.AreAllQuestsTaken ? DailyQuestRewardState.Available
                : DailyQuestRewardState.NotAvailable, 0, 0, "", "")).ToList();
            dailyQuestsCompletedDisplay.Init(track, m.TakeCompletionRewardCallback, tier);
        }

        for (var i = 0; i < rewardDisplays.Length; i++)
        {
            var display = rewardDisplays[i];
            // The reward display sits inside its row, so the row is what gets hidden; a display
            // without a row is hidden by itself.
            var row = display.GameObject.GetComponentInParent<DailyQuestRewardProgressDisplay>();
            var visible = set != null && i < m.ActiveQuests.Count && i < set.questRewards.Count;
            (row?.GameObject ?? display.GameObject).SetActive(visible);
            if (!visible) continue;
            var quest = m.ActiveQuests[i];
            // An unfinished quest is never offered, whatever its flag says; a finished one with no
            // flag entry counts as not yet taken.
            var state = !quest.IsCompleted ? DailyQuestRewardState.NotAvailable
                : i < taken.Count && taken[i] ? DailyQuestRewardState.Taken : DailyQuestRewardState.Available;
            display.UpdateDisplay(new DailyQuestRewardParameters(set!.questRewards[i], true, state, quest.Progress, quest.Goal,
                GetLocalizedInfoText(quest), GetLocalizedNameText(quest)), m.TakeQuestRewardCallback);
        }

        // All is true for an empty list, so without the count test the come-back-tomorrow text
        // would show before any reward flags exist.
        if (description != null)
            description.Text = localize(taken.Count > 0 && taken.All(t => t) ? ComeBackTomorrowKey : DescriptionKey);
    }

    /// <summary>The description pieces' texts: the first is a format filled with the others.</summary>
    public string GetLocalizedInfoText(DailyQuest quest)
    {
        var pieces = quest.GetLocalizationKeys();
        if (pieces.Length == 0) return "";
        var format = pieces[0].key;
        if (pieces.Length == 1) return format;
        // Pieces "Win {0}" and "3" give "Win 3". A format with a broken placeholder, or one
        // numbered past the pieces, is shown raw rather than stopping the redraw.
        try { return string.Format(CultureInfo.CurrentCulture, format, pieces.Skip(1).Select(p => (object)p.key).ToArray()); }
        catch (FormatException) { return format; }
    }

    public string GetLocalizedNameText(DailyQuest quest) => localize("daily_quest_" + quest.DailyQuestData.id + "_name");
}
