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

    private static readonly long[] GreedyUnits = { 604800, 86400, 3600, 60, 1 };
    private long shownKey = -1;
    private string? shownText;

    // the unit and count the greedy text shows, as one number
    private static long GreedyKey(int seconds)
    {
        for (var u = 0; u < GreedyUnits.Length; u++)
            if (seconds >= GreedyUnits[u]) return u * (long)int.MaxValue + seconds / GreedyUnits[u];
        return 0;
    }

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
        if (dailyQuests == null || dailyQuests.IsDestroyed) return;
        dailyQuests.EventTimer.OnEventTick -= HandleTick;
        dailyQuests.OnCurrentRewardsChanged -= Refresh;
    }

    private void Refresh()
    {
        if (dailyQuests is { IsInitialized: true } m) HandleTick(m.EventTimer.TimeUntilFinished, m.EventTimer.TimeUntilFinishedString);
    }

    public void HandleTick(int time, string timeString)
    {
        if (IsTutorialLocked())
        {
            if (timeText != null) timeText.Text = LockedText;
            return;
        }
        if (timeText != null)
        {
            // the text changes with the count of its largest unit; built again only then
            var shown = GreedyKey(time);
            if (shown != shownKey || shownText == null)
            {
                shownText = timeFormatter.GreedyFormatFromMilliseconds(time * 1000d);
                shownKey = shown;
            }
            timeText.Text = shownText;
        }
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
