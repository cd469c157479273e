using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>One advert of the desktop stand-in: it loads after the stand-in's wait and shows once as the placeholder.</summary>
public sealed class DesktopAd : IRewardedAd
{
    private readonly DesktopAds owner;
    private volatile bool loaded;
    private bool loading;
    private bool shown;

    internal DesktopAd(DesktopAds owner, string unitId)
    {
        this.owner = owner;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnAdClosed;
    public event Action? OnUserEarnedReward;

    public bool IsLoaded => loaded;

    public bool WasShown => shown;

    public void LoadAd()
    {
        if (loading) return;
        loading = true;
        // what the load will answer is fixed when it starts, as a request in flight would be
        var failure = !owner.Available ? DesktopAds.NoFillMessage : owner.LoadFails ? DesktopAds.LoadFailedMessage : null;
        var wait = owner.LoadSeconds;
        if (wait <= 0) Answer(failure);
        else
            EngineLoop.Observe(Task.Delay(TimeSpan.FromSeconds(wait)).ContinueWith(_ => Answer(failure), TaskScheduler.Default),
                "desktop advert load of " + UnitId);
    }

    private void Answer(string? failure)
    {
        if (failure != null)
        {
            owner.Deliver(() => OnAdFailedToLoad?.Invoke(failure));
            return;
        }
        loaded = true;
        owner.Deliver(() => OnAdLoaded?.Invoke());
    }

    /// <summary>Shows the placeholder; called on the main loop, like the service's show.</summary>
    public void Show()
    {
        string? failure = !loaded ? DesktopAds.NotLoadedMessage : shown ? DesktopAds.AlreadyShownMessage : owner.ShowFails ? DesktopAds.ShowFailedMessage : null;
        if (failure != null)
        {
            owner.Deliver(() => OnAdFailedToShow?.Invoke(failure));
            return;
        }
        shown = true;
        owner.Showing = DesktopAdViewBuilder.Build(this, owner.CountdownSeconds);
        owner.Deliver(() => OnAdOpening?.Invoke());
    }

    internal void Finish(bool earned)
    {
        owner.Showing = null;
        // one delivery, so the reward always comes before the close, whichever thread runs it
        owner.Deliver(() =>
        {
            if (earned) OnUserEarnedReward?.Invoke();
            OnAdClosed?.Invoke();
        });
    }
}
