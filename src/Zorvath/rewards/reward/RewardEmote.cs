/*
 * Grants uses of an emote and shows them in a speech-bubble view. The constructor draws the amount
 * once, and the grant and the amount view both read that stored value, so what is shown is what is
 * added. The sentence and boost come from the cosmetics look-up, which has to be set before a view
 * is built.
 */
using Zorvath.Battle;
using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Uses of one emote.</summary>
public class RewardEmote : RewardItem
{
    public IRewardReceivers? emoteManager;
    public int id;

    /// <summary>The emote's sentence and boost for the view; nothing known unless set.</summary>
    public IRewardCosmetics? cosmetics;

    public RewardEmote(IRewardReceivers? emoteManager, RewardGrafiks? grafiks, int id, int maxAmount, int minAmount)
    {
        this.emoteManager = emoteManager;
        this.grafiks = grafiks;
        this.id = id;
        // The constructor takes the maximum first while SetRange takes the minimum first. The
        // range must be set before the draw that reads it.
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    public override void GetReward() => emoteManager?.AddEmoteUses(id, rewardAmount);

    public override GameObject GetRewardGameObject()
    {
        var view = RewardItemSpeech.Build(GetRewardIcon());
        view.Initialize(new EmoteConfig { index = id }, cosmetics);
        return view.GameObject;
    }

    public override GameObject GetRewardGameAmountObject()
    {
        var view = RewardItemSpeech.Build(GetRewardIcon());
        view.Initialize(new EmoteConfig { index = id }, cosmetics, rewardAmount);
        return view.GameObject;
    }

    /// <summary>
    /// The range view shows the amount already drawn, not both ends.
    /// </summary>
    public override GameObject GetRewardRangeAmountGameObject() => GetRewardGameAmountObject();

    /// <summary>The kind's name, also the name of its picture.</summary>
    public const string KindName = "Emote";

    public override string GetRewardDescription() => KindName;
}
