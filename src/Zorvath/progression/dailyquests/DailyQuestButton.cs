/*
 * Keeps the countdown and the alert on the map's daily quest building in step with the daily quest
 * manager. Start subscribes to the manager's timer ticks and reward changes, and both lead to
 * HandleTick, which writes the text and switches the alert. With no manager at Start nothing is
 * subscribed, so dailyQuests has to be set before then or be reachable through Game.
 */
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The map's daily quest building: the time left in the day and the alert badge while a reward waits.</summary>
public class DailyQuestButton : Component
{
    public const string LockedText = "--";

    public Label? timeText;
    public MapAlert? alert;
    public UnlockableMenuItem? unlockable;
    public TimeFormatter timeFormatter = new(UiText.Localize);
    public DailyQuestManager? dailyQuests;

    /// <summary>Whether the daily tutorial is still locked; the tutorial manager's state unless set.</summary>
    public Func<bool>? tutorialLocked;

    /// <summary>Whether the building's menu item is finished; its unlockable, else the saved record.</summary>
    public Func<bool>? unlocked;

    private readonly GreedyTimeText greedyText = new();

    protected override void Start()
    {
        dailyQuests ??= Game.Instance?.dailyQuestManager;
        if (dailyQuests == null) return;
        dailyQuests.EventTimer.OnEventTick += HandleTick;
        dailyQuests.OnCurrentRewardsChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        // EventTimer finds or adds a component on the manager when it holds none, so it is left
        // untouched once the manager is destroyed.
        if (dailyQuests == null || dailyQuests.IsDestroyed) return;
        dailyQuests.EventTimer.OnEventTick -= HandleTick;
        dailyQuests.OnCurrentRewardsChanged -= Refresh;
    }

    private void Refresh()
    {
        // Draws nothing before the manager is initialized; the OnCurrentRewardsChanged that Init
        // raises then brings the first text.
        if (dailyQuests is { IsInitialized: true } m) HandleTick(m.EventTimer.TimeUntilFinished, m.EventTimer.TimeUntilFinishedString);
    }

    public void HandleTick(int time, string timeString)
    {
        if (IsTutorialLocked())
        {
            if (timeText != null) timeText.Text = LockedText;
            return;
        }
        if (timeText != null) timeText.Text = greedyText.For(time, timeFormatter);
        // HasRewardsAvailable covers the completion reward too: with five quests done and their
        // rewards taken, a sixth entry still false keeps the alert on.
        if (dailyQuests is { HasRewardsAvailable: true } && IsUnlocked()) alert?.ActivateAlert();
        else alert?.DeactivateAlert();
    }

    private bool IsTutorialLocked() =>
        tutorialLocked != null ? tutorialLocked() : DailyQuestManager.IsDailyTutorialLocked(Zorvath.Framework.Save.GameData.Instance?.SaveData);

    private bool IsUnlocked()
    {
        if (unlocked != null) return unlocked();
        if (unlockable?.unlock != null) return unlockable.unlock.GetState() == Unlockable.State.finished;
        return MyNotifications.HasUnlockedFeature(UnlockableIds.Daily);
    }
}
