/*
 * Adds an amount of a currency to its counter in the save data. The amount is drawn once in the
 * constructor, so the view, the grant and the tracking call use the same number. GetReward checks
 * the currency and the amount before it changes anything, then updates the counter, requests a
 * save, reports the gain and refreshes the currency's view.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Reward;

/// <summary>An amount of one currency.</summary>
public class RewardRessource : RewardItem
{
    public ResourceManager? resourceManager;
    public ResourceType resourceType;

    public RewardRessource(ResourceManager? resourceManager, int maxAmount, int minAmount, RewardGrafiks? grafiks, ResourceType resourceType)
    {
        this.resourceManager = resourceManager;
        this.grafiks = grafiks;
        this.resourceType = resourceType;
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    /// <summary>
    /// COUNT is the exclusive upper end, not a currency itself.
    /// </summary>
    public bool IsCurrency => resourceType >= 0 && resourceType < ResourceType.COUNT;

    public override void GetReward()
    {
        var data = resourceManager?.gameData ?? GameData.Instance;
        var counters = data?.SaveData?.resources;
        // The counter list can be shorter than the enum, so its length is checked as well before
        // indexing.
        if (!IsCurrency || counters == null || (int)resourceType >= counters.Count)
        {
            Log.Error("Reward refused: " + (int)resourceType + " is not a currency counter");
            return;
        }
        // Zero passes this check and still saves and tracks.
        if (rewardAmount < 0)
        {
            Log.Error("Reward refused: " + rewardAmount + " " + resourceType + " would take currency");
            return;
        }
        counters[(int)resourceType] = CurrencyMath.AddSaturated(counters[(int)resourceType], rewardAmount);
        data!.TimedSave();
        (resourceManager?.trackingSystem ?? Game.Instance?.trackingSystem)?.TrackCollectResource(resourceType, rewardAmount);
        // The view array has its own length and may hold empty slots, so both are checked.
        if (resourceManager != null && (int)resourceType < resourceManager.resourceViews.Length)
            resourceManager.resourceViews[(int)resourceType]?.RefreshUI();
    }

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount));

    public override GameObject GetRewardRangeAmountGameObject() =>
        RewardView.Build(GetRewardIcon(), RewardView.Number(minRewardAmount) + " - " + RewardView.Number(maxRewardAmount));

    public override string GetRewardDescription() => rewardAmount + "+" + resourceType;
}
