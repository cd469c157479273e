/*
 * Keeps the map building in step with the weekly event through two subscriptions made in Start.
 * The timer's tick refreshes the countdown and the reward alert, while a state change swaps the
 * active and pause looks. The lock and the menu item are looked up during ticks and not cached, so
 * an unlock shows at the next tick. OnDestroy undoes both subscriptions.
 */
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Time;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>The weekly building on the map: the time left, the pause look and the alert for rewards to take.</summary>
public class WeeklyQuestButton : Component
{
    public const string LockedText = "--";

    public Label? timeText;
    public MapAlert? alert;
    public UnlockableMenuItem? unlockable;
    public GameObject? image_active;
    public GameObject? image_pause;
    public TimeFormatter timeFormatter = new(Zorvath.Framework.Shell.UiText.Localize);
    public WeeklyQuest? weeklyQuests;

    /// <summary>The weekly feature's saved unlock state; the tutorial manager's unless set (tests).</summary>
    public Func<bool>? isLocked;
    /// <summary>
    /// When set, it replaces both the unlockable and the save lookup in MenuItemFinished.
    /// </summary>
    public Func<bool>? isMenuItemFinished;

    /// <summary>
    /// The controller actually subscribed to; weeklyQuests is public and may be reassigned, so
    /// OnDestroy unsubscribes through this one.
    /// </summary>
    private WeeklyQuest? subscribedTo;
    private readonly GreedyTimeText greedyText = new();

    protected override void Start()
    {
        weeklyQuests ??= Zorvath.Framework.Shell.Game.Instance?.weeklyQuestManager;
        if (weeklyQuests == null) return;
        subscribedTo = weeklyQuests;
        if (weeklyQuests.EventTimer is { } timer) timer.OnEventTick += HandleTick;
        weeklyQuests.OnEventStateChanged += ChangeIcon;
        // The event reports later changes, so the present state has to be applied once by hand.
        ChangeIcon();
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        if (subscribedTo.EventTimer is { } timer) timer.OnEventTick -= HandleTick;
        subscribedTo.OnEventStateChanged -= ChangeIcon;
        subscribedTo = null;
    }

    public void ChangeIcon()
    {
        // QuestInactiveButRewardsAvailable keeps the active look, and so does a missing
        // controller, because null does not equal QuestInactive.
        var pause = weeklyQuests?.State == WeeklyQuestState.QuestInactive;
        image_pause?.SetActive(pause);
        image_active?.SetActive(!pause);
    }

    public void HandleTick(int seconds, string _)
    {
        if (Locked())
        {
            if (timeText != null) timeText.Text = LockedText;
            return;
        }
        if (timeText != null) timeText.Text = greedyText.For(seconds, timeFormatter);
        if (alert == null) return;
        var due = weeklyQuests?.RewardHandler?.IsAnyRewardAvailable() == true && MenuItemFinished();
        // The alert is called only when its state differs from what is due, so a tick without a
        // change leaves it alone.
        if (due && alert.isActive != true) alert.ActivateAlert();
        else if (!due && alert.isActive != false) alert.DeactivateAlert();
    }

    private bool Locked()
    {
        if (isLocked != null) return isLocked();
        var tutorials = TutorialManager.instance;
        // Without a tutorial manager or a weekly entry the feature counts as unlocked; the key is
        // checked before the state is asked for.
        return tutorials != null && tutorials.tutorialDict.ContainsKey(TutorialIds.Weekly) &&
               tutorials.GetTutorialUnlockState(TutorialIds.Weekly) == (int)Unlockable.State.locked;
    }

    private bool MenuItemFinished()
    {
        if (isMenuItemFinished != null) return isMenuItemFinished();
        if (unlockable?.unlock != null) return unlockable.unlock.GetState() == Unlockable.State.finished;
        // read from the save by hand: this runs every second and must not allocate
        var items = Zorvath.Framework.Save.GameData.Instance?.SaveData?.tutorial?.menuItems;
        if (items == null) return false;
        foreach (var item in items)
            if (item != null && item.id == TutorialIds.UnlockableWeekly) return item.state == (int)Unlockable.State.finished;
        // Unlike a missing tutorial entry, a missing menu item counts as not finished, which keeps
        // the alert off.
        return false;
    }
}
