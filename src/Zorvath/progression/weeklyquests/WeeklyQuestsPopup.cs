/*
 * Shows the weekly quest on a full or a teaser panel and keeps it current from the quest's events.
 * Show finds the quest, wires the buttons, subscribes to timer, tracker and reward handler, then
 * opens a panel and runs the same callbacks once by hand, so nothing waits for a first event. From
 * then on the events drive those callbacks, which write into labels, bar and reward cells. Two
 * fields carry the state: open is the visible panel or null, and subscribedTo is the quest whose
 * events are held.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>
/// The weekly event's popup: the time left, progress over five phase sections, the kind's name and text, each
/// phase's target and reward. During a pause it opens as a teaser. Close and back shut whichever is open.
/// </summary>
public class WeeklyQuestsPopup : Component
{
    public const string KindKeyPrefix = "weekly_quest_";
    public const string StateActiveKey = "weekly_quest_state_active";
    public const string StateRewardsKey = "weekly_quest_state_rewards";
    public const string StatePauseKey = "weekly_quest_state_pause";
    public const int Sections = 5;
    public const float DoneAlpha = 0.5f;

    public Label? inset;
    public Button? closeButton;
    public Button? teaserCloseButton;
    public Image? progressBar;
    public Label? progressAmountText;
    public Label? questname;
    public Label? rewardMinionName;
    public Label? longQuestText;
    public List<Label> timeTexts = new();
    /// <summary>
    /// Index i here and in rewardDisplays belongs to phase i, counted from 0, so both lists must be
    /// filled in phase order.
    /// </summary>
    public List<Label> phaseAmounts = new();
    public List<WeeklyQuestRewardDisplay> rewardDisplays = new();
    public PopUpTransition? transition;
    public PopUpTransition? transition_Teaser;
    public WeeklyQuest? weeklyQuest;

    /// <summary>
    /// Closing a panel leaves this set: the subscriptions last until OnDestroy or until Show meets
    /// a different quest.
    /// </summary>
    private WeeklyQuest? subscribedTo;
    private PopUpTransition? open;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float ProgressValue { get; private set; }

    public bool IsOpen => open != null;

    /// <summary>
    /// A quest assigned beforehand wins over the game's manager. While neither exists this stays
    /// null and the next read looks again.
    /// </summary>
    private WeeklyQuest? Quest => weeklyQuest ??= Game.Instance?.weeklyQuestManager;

    public void Show()
    {
        var quest = Quest;
        if (quest == null) { Log.Error("No weekly event to show"); return; }
        Wire();
        Subscribe(quest);
        // A second Show while a panel is up stops here, so the back action is pushed once per
        // opening and Close's single pop matches it.
        if (open != null) return;
        // The panel is chosen only at opening. A state change while it is up rewrites the inset
        // text but does not swap panels.
        open = quest.State == WeeklyQuestState.QuestInactive ? transition_Teaser : transition;
        open?.GameObject.SetActive(true);
        open?.Show();
        TimerUpdateCallback(quest.EventTimer?.TimeUntilFinished ?? 0, "");
        if (quest.QuestTracker is { } tracker && quest.DataRepository is { HasConfig: true } repo)
        {
            // With no active event and type NONE the phase index is not asked for, and stage 0 is
            // passed instead.
            ProgressUpdateCallback(tracker.CurrentAmount, tracker.StartAmount, tracker.TargetAmount, quest.IsEventActive || quest.CurrentQuestType != WeeklyQuestType.NONE ? repo.GetCurrentQuestPhaseIndex() : 0);
            QuestTypeUpdateCallback(quest.CurrentQuestType);
        }
        // Outside the check above because it copes with a missing tracker or configuration: it
        // then passes empty rewards and marks no cell active.
        RewardsChangedCallback();
        UpdateInset();
        BackKey.Current?.PushBackAction(Close);
    }

    /// <summary>Shuts whichever panel is open, full or teaser.</summary>
    public void Close()
    {
        if (open == null) return;
        open.Hide();
        open = null;
        BackKey.Current?.PopBackAction(Close);
    }

    public void CloseAndToMenu() => Close();

    private bool wired;

    // the builder sets the buttons after the component wakes, so they are wired on the first frame
    protected override void Start() => Wire();

    /// <summary>
    /// Runs from both Show and Start, whichever comes first, and the flag keeps Close from being
    /// added twice. The buttons must be assigned before the first call, as a later one does
    /// nothing.
    /// </summary>
    public void Wire()
    {
        if (wired) return;
        wired = true;
        closeButton?.OnClick.AddListener(Close);
        teaserCloseButton?.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Also called by Subscribe to let go of the previous quest. Clearing subscribedTo makes a
    /// repeated call harmless, and the removals must mirror the additions in Subscribe one for one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnEventStateChanged -= UpdateInset;
        if (subscribedTo.EventTimer is { } timer) timer.OnEventTick -= TimerUpdateCallback;
        if (subscribedTo.QuestTracker is { } tracker)
        {
            tracker.OnValuesChanged -= ProgressUpdateCallback;
            tracker.OnTypeChanged -= QuestTypeUpdateCallback;
        }
        if (subscribedTo.RewardHandler is { } rewards) rewards.OnCurrentRewardsChanged -= RewardsChangedCallback;
        subscribedTo = null;
    }

    private void Subscribe(WeeklyQuest quest)
    {
        if (subscribedTo == quest) return;
        OnDestroy();
        subscribedTo = quest;
        quest.OnEventStateChanged += UpdateInset;
        if (quest.EventTimer is { } timer) timer.OnEventTick += TimerUpdateCallback;
        if (quest.QuestTracker is { } tracker)
        {
            tracker.OnValuesChanged += ProgressUpdateCallback;
            tracker.OnTypeChanged += QuestTypeUpdateCallback;
        }
        if (quest.RewardHandler is { } rewards) rewards.OnCurrentRewardsChanged += RewardsChangedCallback;
        // Only cells without a handler take this quest's; one that was set earlier is kept.
        foreach (var cell in rewardDisplays) cell.handler ??= quest.RewardHandler;
    }

    /// <summary>Whole seconds as days:hours:minutes:seconds, e.g. 3:04:05:06.</summary>
    public static string FormatTimeLeft(int seconds)
    {
        // Negative input counts as zero and gives 0:00:00:00. For 93784 seconds the span is 1 day,
        // 2 hours, 3 minutes and 4 seconds, so the text is 1:02:03:04.
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.ToString(@"d\:hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    public void TimerUpdateCallback(int seconds, string _)
    {
        var text = FormatTimeLeft(seconds);
        foreach (var t in timeTexts) t.Text = text;
    }

    public void ProgressUpdateCallback(int current, int start, int target, int stage)
    {
        // a phase whose target is its start (nothing running) shows its section empty
        var fraction = target > start ? Math.Clamp((current - start) / (float)(target - start), 0f, 1f) : 0f;
        // This reduces to (stage + fraction) / 5. With stage 2, start 100, target 200 and current
        // 150 the fraction is 0.5, so the bar stands at 0.6 - 0.2 + 0.1 = 0.5. When the target
        // does not exceed the start, finished phases still count: stage 2 gives 0.4.
        ProgressValue = target > start || stage > 0 ? Math.Clamp((stage + 1) / (float)Sections - 1f / Sections + fraction / Sections, 0f, 1f) : 0f;
        if (progressBar != null) progressBar.FillAmount = ProgressValue;
        if (progressAmountText != null) progressAmountText.Text = current.ToString(CultureInfo.CurrentCulture);
        for (var i = 0; i < phaseAmounts.Count; i++)
        {
            // Only alpha changes, so the label keeps its own colour. At stage 2 columns 0 and 1
            // are dimmed and the rest are set back to full, which also undoes dimming after a
            // restart.
            var c = phaseAmounts[i].Color;
            phaseAmounts[i].Color = new Color(c.R, c.G, c.B, i < stage ? DoneAlpha : 1f);
        }
    }

    public void QuestTypeUpdateCallback(WeeklyQuestType type)
    {
        var quest = Quest;
        var repo = quest?.DataRepository;
        if ((int)type < 1000)
        {
            // The enum member's lower-cased name is part of the text key, so renaming a member
            // also changes which _name and _desc entries are looked up.
            var name = type.ToString().ToLowerInvariant();
            if (questname != null) questname.Text = UiText.Localize(KindKeyPrefix + name + "_name");
            if (longQuestText != null) longQuestText.Text = UiText.Localize(KindKeyPrefix + name + "_desc");
            // The last entry of the reward list is the final prize, and it is named here only when
            // it is an avatar.
            if (rewardMinionName != null && quest?.RewardHandler?.CurrentRewards is { Count: > 0 } list &&
                list[^1].RewardData.lootType == RewardItemType.avatar)
                rewardMinionName.Text = Game.Instance?.avatarManager?.GetAvatarConfig(list[^1].RewardData.ResourceOrID)?.AvatarName ?? "";
        }
        // This tests the quest's own current type, while the texts above follow the type passed
        // in.
        if (repo is not { HasConfig: true } || quest == null || (int)quest.CurrentQuestType >= 1000)
        {
            foreach (var cell in rewardDisplays) cell.isActive = false;
            return;
        }
        var phase = repo.GetCurrentQuestPhaseIndex();
        for (var i = 0; i < rewardDisplays.Count; i++) rewardDisplays[i].isActive = i == phase;
        var targets = repo.GetCumulativeTargets();
        // Columns beyond the configured targets are blanked rather than left with an older number.
        for (var i = 0; i < phaseAmounts.Count; i++) phaseAmounts[i].Text = i < targets.Count ? targets[i].ToString(CultureInfo.CurrentCulture) : "";
    }

    public void RewardsChangedCallback()
    {
        var quest = Quest;
        var list = quest?.RewardHandler?.CurrentRewards ?? new List<WeeklyQuestRewardData>();
        // -1 equals no column index, so no cell is marked active without a configuration or for
        // types from 1000 up.
        var phase = quest?.DataRepository is { HasConfig: true } repo && (int)quest.CurrentQuestType < 1000 ? repo.GetCurrentQuestPhaseIndex() : -1;
        for (var i = 0; i < rewardDisplays.Count; i++)
        {
            var cell = rewardDisplays[i];
            cell.handler ??= quest?.RewardHandler;
            cell.rewardData = i < list.Count ? list[i] : null;
            cell.isActive = i < list.Count && i == phase;
            // Called after handler, reward and active flag are all set, so the cell draws from a
            // complete set of values.
            cell.UpdateView();
        }
    }

    public void UpdateInset()
    {
        if (inset == null || Quest == null) return;
        inset.Text = UiText.Localize(Quest.State switch
        {
            WeeklyQuestState.QuestActive => StateActiveKey,
            WeeklyQuestState.QuestInactiveButRewardsAvailable => StateRewardsKey,
            _ => StatePauseKey,
        });
    }
}
