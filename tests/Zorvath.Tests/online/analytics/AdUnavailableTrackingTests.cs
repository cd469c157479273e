/*
 * Follows a failed advert from the advert service through Tracking and Tracker to a recording SDK.
 * The fixture makes every show fail, so one rewarded advert should give one event, and none after
 * the object carrying the bridge is destroyed.
 */
using Zorvath.Engine;
using Zorvath.Online.Analytics;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Shop;

namespace Zorvath.Tests.Online.Analytics;

/// <summary>An advert that is loaded but fails to show reaches analytics through the advert service's own event.</summary>
public sealed class AdUnavailableTrackingTests : IDisposable
{
    private readonly AdsFixture fx = new(standIn: s => s.ShowFails = true);
    private readonly TrackingTests.RecordingSdk sdk = new();

    public void Dispose() => fx.Dispose();

    private Tracking Bridge()
    {
        var go = new GameObject("Analytics");
        // Kept inactive until both components have their fields, so they do not start up half
        // wired.
        go.SetActive(false);
        var tracker = go.AddComponent<Tracker>();
        tracker.sdk = sdk;
        var tracking = go.AddComponent<Tracking>();
        tracking.tracker = tracker;
        tracking.ads = fx.Ads;
        go.SetActive(true);
        fx.Frames();
        return tracking;
    }

    [Fact]
    public void A_failed_show_sends_one_ad_unavailable_event_and_none_once_the_bridge_is_gone()
    {
        var tracking = Bridge();

        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
        fx.Run(0.5f);

        Assert.Equal(new[] { Ads.PLACEMENT_WHEEL_OF_FORTUNE }, fx.ShowFailures);
        Assert.Equal(new[] { AnalyticsSettings.Defaults.AdUnavailableToken }, sdk.Sent.Select(e => e.EventToken));

        GameObject.Destroy(tracking.GameObject);
        fx.Frames();
        fx.InfoPopUp.button_confirm!.Press();
        fx.Frames();
        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
        fx.Run(0.5f);

        // The second failure did happen, so the single event below means that the bridge stopped
        // listening, not that the adverts fell silent.
        Assert.Equal(2, fx.ShowFailures.Count);
        Assert.Single(sdk.Sent);
    }
}
