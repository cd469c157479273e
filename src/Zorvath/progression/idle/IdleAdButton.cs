using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;

namespace Zorvath.Progression.Idle;

/// <summary>
/// Requests the rewarded advert of the idle placement for one popup. Every popup's button hears every reward of
/// that placement, so only the button that asked last, and only once per request, passes it on.
/// </summary>
public class IdleAdButton : Component
{
    public const string EarnedLog = "User earned reward for ad ";

    public Ads? ads;
    public PopUpIdle? idlePopUp;

    private static IdleAdButton? lastRequest;
    private bool pending;
    private Ads? subscribedTo;

    protected override void Awake() => Subscribe();

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnUserEarnedReward -= OnUserEarnedReward;
        subscribedTo = null;
        if (ReferenceEquals(lastRequest, this)) lastRequest = null;
    }

    /// <summary>A request is waiting for its reward.</summary>
    public bool IsWaiting => pending && ReferenceEquals(lastRequest, this);

    private void Subscribe()
    {
        ads ??= Game.Instance?.ads ?? GameObject.FindObjectOfType<Ads>();
        if (subscribedTo != null || ads == null) return;
        subscribedTo = ads;
        ads.OnUserEarnedReward += OnUserEarnedReward;
    }

    public void Show(PopUpIdle popup)
    {
        idlePopUp = popup;
        Subscribe();
        pending = true;
        lastRequest = this;
        if (ads == null)
        {
            Log.Error("No advert service for the idle popup");
            return;
        }
        ads.ShowRewardedAd(Ads.PLACEMENT_IDLE);
    }

    private void OnUserEarnedReward(IRewardedAd? ad, string placement)
    {
        if (placement != Ads.PLACEMENT_IDLE || !IsWaiting) return;
        Log.Info(EarnedLog + placement);
        pending = false;
        lastRequest = null;
        // the popup itself refuses when its offer closed or was doubled meanwhile
        idlePopUp?.OnWatchedAd();
    }
}
