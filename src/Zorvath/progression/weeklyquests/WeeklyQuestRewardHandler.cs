/*
 * Holds a snapshot of the current kind's rewards and rebuilds it at Start, at each stage update of
 * the controller and after a reward is taken. Listeners of OnCurrentRewardsChanged then read the
 * new CurrentRewards. A reward cell's press ends in TakeReward, which checks the live record
 * before granting.
 */
using Zorvath.Engine;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>The rewards of the running kind's phases; taking one grants it through the reward popup once.</summary>
public class WeeklyQuestRewardHandler : Component
{
    public WeeklyQuestDataRepository? dataRepository;
    public WeeklyQuest? weeklyQuest;
    public RewardSystem? rewardSystem;

    public List<WeeklyQuestRewardData> CurrentRewards { get; private set; } = new();

    public event Action? OnCurrentRewardsChanged;

    private bool subscribed;

    protected override void Start()
    {
        UpdateCurrentRewards();
        if (weeklyQuest != null && !subscribed)
        {
            weeklyQuest.OnEventStageUpdated += UpdateCurrentRewards;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && weeklyQuest != null) weeklyQuest.OnEventStageUpdated -= UpdateCurrentRewards;
        subscribed = false;
    }

    public void UpdateCurrentRewards()
    {
        // Without a configuration or an initialized controller the list is empty, since the
        // repository would throw or find no kind. The list is replaced, not edited, and the event
        // is raised even if nothing changed.
        CurrentRewards = dataRepository is { HasConfig: true } repo && weeklyQuest is { IsInitialized: true }
            ? repo.GetCurrentRewardData()
            : new List<WeeklyQuestRewardData>();
        OnCurrentRewardsChanged?.Invoke();
    }

    public bool IsAnyRewardAvailable()
    {
        if (dataRepository == null) return false;
        foreach (var r in CurrentRewards)
            if (dataRepository.IsRewardAvailable(r.RewardIndex)) return true;
        return false;
    }

    /// <summary>Grants an available reward through the reward popup and records it taken; anything else is refused, logged.</summary>
    public bool TakeReward(WeeklyQuestRewardData reward, System.Numerics.Vector2 position = default)
    {
        // Entries are compared by reference, so one from before the last refresh gives -1 and is
        // refused. The position doubles as the phase index, which relies on every phase having a
        // reward, as WeeklyQuestsConfig.Problem demands.
        var index = CurrentRewards.IndexOf(reward);
        if (index < 0 || dataRepository == null || !dataRepository.IsRewardAvailable(index))
        {
            Log.Warning("WeeklyQuest: reward " + reward.RewardIndex + " is not available; nothing granted");
            return false;
        }
        var system = rewardSystem ?? Zorvath.Framework.Shell.Game.Instance?.rewardSystem;
        var item = system?.getRewardItem(reward.RewardData);
        if (system == null || item == null)
        {
            Log.Error("WeeklyQuest: reward " + reward.RewardIndex + " cannot be granted; it stays available");
            return false;
        }
        system.GiveVisualRewardToPlayer(item);
        // Recorded only after the grant call returns, so an exception there leaves the reward
        // available. The refresh that follows replaces the entry with one marked Taken.
        dataRepository.SaveCurrentRewardCollected(index);
        UpdateCurrentRewards();
        return true;
    }
}
