using Zorvath.Engine;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The rewarded-advert service of the main scene: one preloaded advert per placement, shown on request, the earned
/// reward announced with its placement. Every callback of the advertising service is posted to the main loop first.
/// </summary>
public class Ads : Component
{
    public const string PLACEMENT_WHEEL_OF_FORTUNE = "PLACEMENT_WHEEL_OF_FORTUNE";
    public const string PLACEMENT_REROLL_SHOP = "PLACEMENT_REROLL_SHOP";
    public const string PLACEMENT_IDLE = "PLACEMENT_IDLE";
    public const string NotFinishedLoading = "not finished loading";
    public const string FailedDescriptionKey = "ad_failed_description";
    public const string FailedHeaderKey = PopUpManager.AdFailedHeaderKey;
    public const string AcceptButtonKey = "button_accept";

    /// <summary>A failed load is tried again after this, doubled for each failure in a row, up to the cap.</summary>
    public const float RetryFirstSeconds = 5f;
    public const float RetryMaxSeconds = 300f;

    public delegate void PlacementEvent(string placement);
    public delegate void AdEvent(IRewardedAd? ad, string placement);
    public delegate void AdErrorEvent(IRewardedAd? ad, string placement, string message);

    /// <summary>Every placement that is preloaded, in load order; the ad-bonus ones equal the bonuses' ids.</summary>
    public static readonly IReadOnlyList<string> Placements = new[]
    {
        PLACEMENT_WHEEL_OF_FORTUNE, PLACEMENT_REROLL_SHOP, PLACEMENT_IDLE,
        "AD_BONI_RESOURCES", "AD_BONI_XP", "AD_BONI_ATTACK", "AD_BONI_FAST_HEAL", "AD_BONI_DEFENCE", "AD_BONI_ALL_BONI",
    };

    /// <summary>The advertising service of the running app; the desktop stand-in unless set.</summary>
    public static IRewardedAdSdk Sdk { get; set; } = DesktopAds.Shared;

    /// <summary>What a new service hands out when an advert fails (a setting of the app).</summary>
    public static bool GiveRewardOnFailureDefault { get; set; } = true;

    public bool registerTestIDs;
    public KavrelConfig kavrelConfig = new();
    public bool bypassAds;
    public bool giveRewardOnFailure = GiveRewardOnFailureDefault;
    public bool testMode;
    public List<string> testDeviceIDs = new() { "zorvath-dev-device" };

    /// <summary>The service this instance talks to; <see cref="Sdk"/> unless set before the object wakes.</summary>
    public IRewardedAdSdk? sdk;

    /// <summary>The save section "ads"; the loaded record's unless set.</summary>
    public Func<AdsData?>? saveData;

    /// <summary>The info popup of the failure hint; the popup manager's unless set.</summary>
    public PopUp? infoPopUp;

    /// <summary>The popup that asks to switch adverts on; the popup manager's unless set.</summary>
    public PopUpRequestAdsActivation? activationPopUp;

    /// <summary>Arms and clears the shell's one-shot skip of the configuration check on focus; the shell's unless set.</summary>
    public Action? armConfigSkip;
    public Action? clearConfigSkip;

    public SynchronizationContext? mainThreadScheduler;
    public readonly Dictionary<string, IRewardedAd> preloadedAds = new(StringComparer.Ordinal);
    public string appID = "";

    private readonly Dictionary<string, (int Failures, float DueIn)> retries = new(StringComparer.Ordinal);
    private readonly List<string> dueRetries = new();
    private bool isInitialized;
    private bool sfxSubscribed;

    public event PlacementEvent? OnRequestActivation;
    public event PlacementEvent? OnPlacementError;
    public event AdEvent? OnLoad;
    public event AdErrorEvent? OnFailedToLoadError;
    public event AdEvent? OnShow;
    public event AdErrorEvent? OnFailedToShowError;
    public event AdErrorEvent? OnAdNotLoadedError;
    public event AdEvent? OnClosed;
    public event AdEvent? OnUserEarnedReward;

    public bool IsInitialized => isInitialized;

    public bool AdsModuleActivated => SaveData?.IsActivated ?? false;

    public AdsData? SaveData => saveData != null ? saveData() : GameData.Instance?.SaveData?.ads;

    /// <summary>Placements whose failed load waits for its next try, with the failures so far.</summary>
    public int PendingRetryFailures(string placement) => retries.TryGetValue(placement, out var r) ? r.Failures : 0;

    /// <summary>Seconds until the placement's next load try; null when none waits.</summary>
    public float? RetryDueIn(string placement) => retries.TryGetValue(placement, out var r) ? r.DueIn : null;

    private IRewardedAdSdk Service => sdk ??= Sdk;

    protected override void Awake()
    {
        mainThreadScheduler = EngineLoop.Current?.Context ?? SynchronizationContext.Current;
        appID = testMode ? kavrelConfig.RewardedAdUnitTestID : kavrelConfig.RewardedAdUnitID;
        // the set-up report runs on the main loop like every other answer of the service
        Service.Initialize(() => InvokeOnMainThread(OnSdkInitialized));
        if (registerTestIDs) Service.SetTestDeviceIds(testDeviceIDs);
        OnPlacementError += placement => Log.Error("failed to place ad at " + placement);
        OnLoad += OnAdWasLoaded;
        OnFailedToLoadError += OnAdLoadFailed;
        OnFailedToShowError += (ad, placement, _) => ReloadAfterShowFailure(ad, placement);
        OnFailedToShowError += ShowAdFailedHint;
        OnAdNotLoadedError += ShowAdFailedHint;
        OnClosed += (_, _) => ClearConfigSkip();
        OnFailedToShowError += (_, _, _) => ClearConfigSkip();
    }

    protected override void Start()
    {
        if (sfxSubscribed) return;
        sfxSubscribed = true;
        SoundManager.SfxStatusChanged += UpdateAdSounds;
    }

    protected override void OnDestroy()
    {
        if (sfxSubscribed) SoundManager.SfxStatusChanged -= UpdateAdSounds;
        sfxSubscribed = false;
    }

    protected override void Update(float deltaTime)
    {
        if (retries.Count == 0) return;
        dueRetries.Clear();
        foreach (var (placement, (failures, dueIn)) in retries)
        {
            var left = dueIn - deltaTime;
            if (left <= 0) dueRetries.Add(placement);
            else retries[placement] = (failures, left);
        }
        foreach (var placement in dueRetries)
        {
            // the failure count stays until a load succeeds, so the next wait is longer
            var failures = retries[placement].Failures;
            retries.Remove(placement);
            LoadAd(placement, failures);
        }
    }

    private void OnSdkInitialized()
    {
        isInitialized = true;
        ApplySound(SoundManager.IsSfxOn);
        PreloadPlacements();
        Log.Info("Ads Initialized");
    }

    /// <summary>Runs <paramref name="action"/> on the main loop; from the main loop it waits for the next turn.</summary>
    public void InvokeOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var context = mainThreadScheduler;
        if (context == null)
        {
            action();
            return;
        }
        // an answer that arrives after the scene went (a reload mid-load) reaches no game code
        context.Post(_ => { if (!IsDestroyed) action(); }, null);
    }

    public void Activate()
    {
        if (SaveData is { } data) data.IsActivated = true;
        else Log.Error("No save record to switch adverts on in");
    }

    public bool CanShowRewardedAd(string placement) =>
        bypassAds || (preloadedAds.TryGetValue(placement, out var ad) && ad.IsLoaded);

    public void PreloadPlacements()
    {
        foreach (var placement in Placements) LoadNextRewardedAd(placement);
    }

    public void LoadNextRewardedAd(string placement) => LoadAd(placement, 0);

    private void LoadAd(string placement, int failuresSoFar)
    {
        // a load asked for now replaces one that waits
        retries.Remove(placement);
        if (failuresSoFar > 0) retries[placement] = (failuresSoFar, float.PositiveInfinity);
        try
        {
            var ad = Service.CreateRewardedAd(appID);
            ad.OnAdLoaded += () => InvokeOnMainThread(() => Raise(OnLoad, ad, placement));
            ad.OnAdFailedToLoad += message => InvokeOnMainThread(() => RaiseError(OnFailedToLoadError, ad, placement, message));
            ad.OnAdOpening += () => InvokeOnMainThread(() => Raise(OnShow, ad, placement));
            ad.OnAdFailedToShow += message => InvokeOnMainThread(() => RaiseError(OnFailedToShowError, ad, placement, message));
            ad.OnAdClosed += () => InvokeOnMainThread(() => Raise(OnClosed, ad, placement));
            ad.OnUserEarnedReward += () => InvokeOnMainThread(() => Raise(OnUserEarnedReward, ad, placement));
            ad.LoadAd();
            preloadedAds[placement] = ad;
            Log.Info("Loaded ad " + placement);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Loading the advert of " + placement);
            ScheduleRetry(placement);
        }
    }

    public void ShowRewardedAd(string placement)
    {
        if (bypassAds)
        {
            Raise(OnUserEarnedReward, null, placement);
            return;
        }
        if (!AdsModuleActivated)
        {
            Raise(OnRequestActivation, placement);
            var popup = ActivationPopUp;
            if (popup != null)
            {
                popup.Show(() =>
                {
                    Activate();
                    ShowRewardedAd(placement);
                });
            }
            else Log.Error("No popup to switch adverts on");
            Log.Warning("not activated");
            return;
        }
        if (preloadedAds.TryGetValue(placement, out var ad))
        {
            if (!ad.IsLoaded)
            {
                RaiseError(OnAdNotLoadedError, ad, placement, NotFinishedLoading);
                return;
            }
            // the focus that comes back when the advert closes must not start a configuration check
            ArmConfigSkip();
            Log.Info("Showing rewarded ad");
            preloadedAds.Remove(placement);
            try
            {
                ad.Show();
            }
            finally
            {
                // the next advert loads while this one plays
                LoadNextRewardedAd(placement);
            }
            return;
        }
        Raise(OnPlacementError, placement);
        Log.Error("Ad Placement " + placement + " doesn't exist");
    }

    private PopUpRequestAdsActivation? ActivationPopUp => activationPopUp ?? PopUpManager.Instance?.adsActivationPopUp;

    private PopUp? InfoPopUp => infoPopUp ?? PopUpManager.Instance?.infoPopUp;

    public void OnAdWasLoaded(IRewardedAd? ad, string placement)
    {
        if (ad != null && IsCurrent(ad, placement)) retries.Remove(placement);
        Log.Info("loaded: " + placement);
    }

    public void OnAdLoadFailed(IRewardedAd? ad, string placement, string message)
    {
        Log.Error("failed to load: " + placement + ": " + message);
        // an advert that was replaced meanwhile has nothing left to retry
        if (ad == null || IsCurrent(ad, placement)) ScheduleRetry(placement);
    }

    private bool IsCurrent(IRewardedAd ad, string placement) =>
        preloadedAds.TryGetValue(placement, out var current) && ReferenceEquals(current, ad);

    private void ScheduleRetry(string placement)
    {
        var failures = (retries.TryGetValue(placement, out var r) ? r.Failures : 0) + 1;
        var wait = MathF.Min(RetryFirstSeconds * MathF.Pow(2, Math.Min(failures - 1, 16)), RetryMaxSeconds);
        retries[placement] = (failures, wait);
    }

    private void ReloadAfterShowFailure(IRewardedAd? ad, string placement)
    {
        // the show already started the next load; only an advert still in its slot needs a new one
        if (ad == null || !preloadedAds.ContainsKey(placement) || IsCurrent(ad, placement)) LoadNextRewardedAd(placement);
    }

    public void ShowAdFailedHint(IRewardedAd? ad, string placement, string error)
    {
        Log.Error("failed to show: " + placement + ": " + error);
        var popup = InfoPopUp;
        var message = UiText.Localize(FailedDescriptionKey);
        var header = UiText.Localize(FailedHeaderKey);
        if (giveRewardOnFailure)
        {
            Log.Warning("Still giving out reward");
            if (popup == null)
            {
                Log.Error("No info popup: the reward of " + placement + " comes at once");
                Raise(OnUserEarnedReward, ad, placement);
                return;
            }
            popup.Show(message, header, () => Raise(OnUserEarnedReward, ad, placement), UiText.Localize(AcceptButtonKey), false);
            return;
        }
        popup?.Show(message, header);
    }

    public void UpdateAdSounds(bool isOn)
    {
        ApplySound(isOn);
        PreloadPlacements();
    }

    public static void SetAdSoundsOn(bool soundsOn) => ApplySound(Sdk, soundsOn);

    private void ApplySound(bool isOn) => ApplySound(Service, isOn);

    private static void ApplySound(IRewardedAdSdk service, bool isOn)
    {
        service.SetAppMuted(!isOn);
        service.SetAppVolume(isOn ? 0.5f : 0f);
    }

    private void ArmConfigSkip()
    {
        if (armConfigSkip != null) armConfigSkip();
        else Game.Instance?.DontCheckConfig();
    }

    private void ClearConfigSkip()
    {
        if (clearConfigSkip != null) clearConfigSkip();
        else if (Game.Instance is { } game) game.dontcheckConfig = false;
    }

    private static void Raise(PlacementEvent? handlers, string placement)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((PlacementEvent)h)(placement); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Advert listener of " + placement); }
        }
    }

    private static void Raise(AdEvent? handlers, IRewardedAd? ad, string placement)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((AdEvent)h)(ad, placement); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Advert listener of " + placement); }
        }
    }

    private static void RaiseError(AdErrorEvent? handlers, IRewardedAd? ad, string placement, string message)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((AdErrorEvent)h)(ad, placement, message ?? ""); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Advert listener of " + placement); }
        }
    }
}
