using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The daily wheel's advert button: it shows the wheel's advert, and the reward earned for that placement adds the
/// spins to the wheel, using one of its advert spins. Given its own button it follows the advert availability rule
/// (the wheel's view leaves that to the wheel).
/// </summary>
public class SpinAdButton : Component
{
    public const string NoDailySpinLog = "Daily spin is not assigned!";

    public int spinsEarned = 1;
    public Button? button;

    /// <summary>The wheel the spins go to.</summary>
    public Zorvath.Rewards.Wheel.DailySpin? dailySpin;

    /// <summary>The advert service; the shell's unless set before the object wakes.</summary>
    public Ads? ads;

    /// <summary>Grants the spins; the shell's unless set.</summary>
    public RewardSystem? rewardSystem;

    /// <summary>The popup for a missing advert; the popup manager's unless set.</summary>
    public Action? showNotAvailable;

    private AdButtonAvailability? availability;
    private Ads? subscribedTo;

    protected override void Awake() => Subscribe();

    protected override void Start()
    {
        Subscribe();
        if (button != null && availability == null)
            availability = new AdButtonAvailability(button, Show, () => Service?.CanShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE) ?? false,
                () => (showNotAvailable ?? (() => PopUpManager.Instance?.ShowAdNotAvailablePopup())).Invoke());
    }

    protected override void Update(float deltaTime) => availability?.Refresh();

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnUserEarnedReward -= OnUserEarnedReward;
        subscribedTo = null;
    }

    private Ads? Service => ads ??= Game.Instance?.ads ?? GameObject.FindObjectOfType<Ads>();

    private void Subscribe()
    {
        if (subscribedTo != null || Service is not { } service) return;
        subscribedTo = service;
        service.OnUserEarnedReward += OnUserEarnedReward;
    }

    public void Show()
    {
        Subscribe();
        Service?.ShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
    }

    private void OnUserEarnedReward(IRewardedAd? ad, string placement)
    {
        if (placement != Ads.PLACEMENT_WHEEL_OF_FORTUNE) return;
        Log.Info("User earned reward for ad " + placement);
        if (dailySpin != null)
        {
            dailySpin.EarnedSpin(spinsEarned);
            return;
        }
        // without a wheel the spins still reach the player, through the reward popup
        Log.Error(NoDailySpinLog);
        var rewards = rewardSystem ?? Game.Instance?.rewardSystem;
        if (rewards == null)
        {
            Log.Error("No reward system: the advert's spins are lost");
            return;
        }
        rewards.GiveVisualRewardToPlayer(RewardItemType.resource, spinsEarned, (int)ResourceType.SPIN);
    }
}
