using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>One layout of the reward popup: its slots, filled in order with the rewards' amount views.</summary>
public class YouGetItem : Component
{
    public GameObject? object_itemholder;
    public List<Transform> items = new();
    private readonly List<GameObject> spawned = new();

    public IReadOnlyList<GameObject> Spawned => spawned;

    /// <summary>One reward in the first slot; an avatar card shown alone cannot be tapped open.</summary>
    public void InitializeSingle(RewardItem item)
    {
        InitializeMulti(new List<RewardItem> { item });
        if (spawned.Count > 0) spawned[0].GetComponent<RewardMinionCardViewControl>()?.SetNotTouchable();
    }

    public void InitializeMulti(List<RewardItem> rewardItems)
    {
        object_itemholder?.SetActive(true);
        for (var i = 0; i < rewardItems.Count && i < items.Count; i++)
        {
            var view = rewardItems[i].GetRewardGameAmountObject();
            var t = view.Transform;
            t.SetParent(items[i]);
            t.LocalPosition = System.Numerics.Vector2.Zero;
            t.LocalScale = System.Numerics.Vector2.One;
            spawned.Add(view);
        }
    }

    public void Hide()
    {
        for (var i = spawned.Count - 1; i >= 0; i--) GameObject.Destroy(spawned[i]);
        spawned.Clear();
        object_itemholder?.SetActive(false);
    }
}
