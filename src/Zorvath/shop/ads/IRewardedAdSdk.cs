namespace Zorvath.Shop.Ads;

/// <summary>
/// The rewarded-video advertising service as the game uses it. Its callbacks may arrive on any thread; the advert
/// service posts each of them to the main loop before game code sees it.
/// </summary>
public interface IRewardedAdSdk
{
    /// <summary>Starts the set-up; <paramref name="onInitialized"/> runs once it is done, on any thread.</summary>
    void Initialize(Action onInitialized);

    /// <summary>The devices that get test adverts only.</summary>
    void SetTestDeviceIds(IReadOnlyList<string> testDeviceIds);

    void SetAppMuted(bool muted);

    void SetAppVolume(float volume);

    /// <summary>A new advert object of the unit; it loads when asked.</summary>
    IRewardedAd CreateRewardedAd(string unitId);
}
