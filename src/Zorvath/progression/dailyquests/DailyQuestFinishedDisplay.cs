/*
 * Switches one marker object on or off from the manager's quest list and its list of taken
 * rewards. Start subscribes UpdateDisplay to new quest days and reward changes and draws once, so
 * index and manager must be set before it runs.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests;

/// <summary>A marker shown exactly while the quest at its position is completed and its reward taken.</summary>
public class DailyQuestFinishedDisplay : Component
{
    public GameObject? isFinishedObject;
    public int index;

    /// <summary>The manager; the game shell's unless set.</summary>
    public Func<DailyQuestManager?> manager = () => Game.Instance?.dailyQuestManager;

    private DailyQuestManager? subscribed;

    protected override void Start()
    {
        subscribed = manager();
        if (subscribed != null)
        {
            subscribed.OnDailyQuestsRefreshed += UpdateDisplay;
            subscribed.OnCurrentRewardsChanged += UpdateDisplay;
        }
        UpdateDisplay();
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the manager kept at Start, since asking the function again could give
        // a different one.
        if (subscribed == null) return;
        subscribed.OnDailyQuestsRefreshed -= UpdateDisplay;
        subscribed.OnCurrentRewardsChanged -= UpdateDisplay;
        subscribed = null;
    }

    public void UpdateDisplay()
    {
        var m = subscribed ?? manager();
        // Both lists are bounds-checked separately; for five quests taken has six entries, the
        // last for the completion reward.
        var finished = m is { IsInitialized: true } && index < m.ActiveQuests.Count && m.ActiveQuests[index].IsCompleted
            && m.RewardsTaken is { } taken && index < taken.Count && taken[index];
        isFinishedObject?.SetActive(finished);
    }
}
