namespace Zorvath.Shop.Ads;

/// <summary>One rewarded advert of the advertising service: it loads once and shows once.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<string>? OnAdFailedToShow;
    event Action? OnAdClosed;
    event Action? OnUserEarnedReward;

    /// <summary>True once the advert has finished loading.</summary>
    bool IsLoaded { get; }

    void LoadAd();

    void Show();
}
