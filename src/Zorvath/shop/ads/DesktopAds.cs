using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The desktop's stand-in for the advertising service: an advert loads after a short wait and shows as a full-screen
/// placeholder with a countdown that earns the reward at its end. Whether adverts are available, and whether loading
/// or showing fails, are settings, so every path can be tried. Like a real service it answers on another thread.
/// </summary>
public sealed class DesktopAds : IRewardedAdSdk
{
    public const string NoFillMessage = "No fill";
    public const string LoadFailedMessage = "Load failed";
    public const string ShowFailedMessage = "Show failed";
    public const string NotLoadedMessage = "Ad not loaded";
    public const string AlreadyShownMessage = "Ad already shown";

    public const string AvailableSetting = "ZORVATH_ADS_AVAILABLE";
    public const string LoadFailsSetting = "ZORVATH_ADS_LOAD_FAILS";
    public const string ShowFailsSetting = "ZORVATH_ADS_SHOW_FAILS";
    public const string CountdownSetting = "ZORVATH_ADS_SECONDS";
    public const string RewardOnFailureSetting = "ZORVATH_ADS_REWARD_ON_FAILURE";

    /// <summary>The stand-in of the running app.</summary>
    public static DesktopAds Shared { get; set; } = new();

    /// <summary>False: every load ends with "No fill", as when the service has no advert to give.</summary>
    public bool Available { get; set; } = true;

    public bool LoadFails { get; set; }

    public bool ShowFails { get; set; }

    /// <summary>Seconds a load takes before it answers.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds the placeholder counts down before the reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Where the callbacks run; another thread unless set (tests answer at once).</summary>
    public Action<Action> Deliver { get; set; } = DeliverOnThreadPool;

    public bool Initialized { get; private set; }
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = Array.Empty<string>();
    public bool Muted { get; private set; }
    public float Volume { get; private set; } = 1f;

    /// <summary>The adverts made lately, oldest first (the last <see cref="HistoryLength"/>).</summary>
    public List<DesktopAd> Created { get; } = new();

    public const int HistoryLength = 256;

    /// <summary>The placeholder that shows now, if any.</summary>
    public DesktopAdView? Showing { get; internal set; }

    public static void DeliverOnThreadPool(Action callback) => ThreadPool.QueueUserWorkItem(static c => ((Action)c!)(), callback, false);

    /// <summary>Takes the stand-in's behaviour from the app's settings; unset ones keep their defaults.</summary>
    public void Configure(SettingsReader settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Available = settings.Get<bool?>(AvailableSetting, Available, ParseSwitch, "on or off") ?? Available;
        LoadFails = settings.Get<bool?>(LoadFailsSetting, LoadFails, ParseSwitch, "on or off") ?? LoadFails;
        ShowFails = settings.Get<bool?>(ShowFailsSetting, ShowFails, ParseSwitch, "on or off") ?? ShowFails;
        CountdownSeconds = settings.Get<float?>(CountdownSetting, CountdownSeconds, ParseSeconds, "seconds from 0 to 60") ?? CountdownSeconds;
        Ads.GiveRewardOnFailureDefault = settings.Get<bool?>(RewardOnFailureSetting, Ads.GiveRewardOnFailureDefault, ParseSwitch, "on or off") ?? Ads.GiveRewardOnFailureDefault;
    }

    /// <summary>"on", "true" or "1"; "off", "false" or "0"; anything else is not a switch.</summary>
    public static bool? ParseSwitch(string text) => text.Trim().ToLowerInvariant() switch
    {
        "on" or "true" or "1" or "yes" => true,
        "off" or "false" or "0" or "no" => false,
        _ => null,
    };

    private static float? ParseSeconds(string text) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
        && s >= 0 && s <= 60 ? s : null;

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        Initialized = true;
        Deliver(onInitialized);
    }

    public void SetTestDeviceIds(IReadOnlyList<string> testDeviceIds) => TestDeviceIds = testDeviceIds.ToList();

    public void SetAppMuted(bool muted) => Muted = muted;

    public void SetAppVolume(float volume) => Volume = volume;

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new DesktopAd(this, unitId ?? "");
        // a long session keeps loading; only the recent adverts are kept for inspection
        if (Created.Count >= HistoryLength) Created.RemoveAt(0);
        Created.Add(ad);
        return ad;
    }

    /// <summary>Back to the defaults (tests start from a fresh stand-in).</summary>
    public void Reset()
    {
        Available = true;
        LoadFails = false;
        ShowFails = false;
        LoadSeconds = 1f;
        CountdownSeconds = 5f;
        Deliver = DeliverOnThreadPool;
        Initialized = false;
        TestDeviceIds = Array.Empty<string>();
        Muted = false;
        Volume = 1f;
        Created.Clear();
        if (Showing is { IsDestroyed: false } view) GameObject.Destroy(view.GameObject);
        Showing = null;
    }
}
