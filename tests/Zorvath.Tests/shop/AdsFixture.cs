using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Shop;

/// <summary>
/// The advert service over the desktop stand-in on a headless loop: its own save section, info and activation
/// popups, and a record of every event it raised. The stand-in answers at once unless a test says otherwise.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(bool activated = true, bool giveRewardOnFailure = true, Action<DesktopAds>? standIn = null)
    {
        Shell = new ShellFixture();
        Log.EntryLogged += Logged.Add;
        // Deliver runs each callback directly on the calling thread. The test's own changes are
        // applied afterwards, so they override these values.
        StandIn = new DesktopAds { LoadSeconds = 0, CountdownSeconds = 1, Deliver = a => a() };
        standIn?.Invoke(StandIn);
        Data = new AdsData(activated);
        InfoPopUp = PopUpBuilder.Build(Shell.Root.Transform, "Info");
        ActivationPopUp = PopUpRequestAdsActivationBuilder.Build(Shell.Root.Transform);

        var go = new GameObject("Ads");
        go.SetActive(false);
        Ads = go.AddComponent<Ads>();
        Ads.sdk = StandIn;
        Ads.saveData = () => Data;
        Ads.infoPopUp = InfoPopUp;
        Ads.activationPopUp = ActivationPopUp;
        Ads.giveRewardOnFailure = giveRewardOnFailure;
        Ads.armConfigSkip = () => ConfigSkipArmed = true;
        Ads.clearConfigSkip = () => ConfigSkipArmed = false;
        go.SetActive(true);
        // OnLoad has no list here; a test that needs it subscribes itself.
        Ads.OnUserEarnedReward += (ad, placement) => Earned.Add(placement);
        Ads.OnClosed += (ad, placement) => Closed.Add(placement);
        Ads.OnShow += (ad, placement) => Opened.Add(placement);
        Ads.OnFailedToShowError += (ad, placement, message) => ShowFailures.Add(placement);
        Ads.OnAdNotLoadedError += (ad, placement, message) => NotLoaded.Add(placement);
        Ads.OnPlacementError += placement => PlacementErrors.Add(placement);
        Ads.OnFailedToLoadError += (ad, placement, message) => LoadFailures.Add(placement);
    }

    public ShellFixture Shell { get; }
    public DesktopAds StandIn { get; }
    public AdsData Data { get; }
    public PopUp InfoPopUp { get; }
    public PopUpRequestAdsActivation ActivationPopUp { get; }
    public Ads Ads { get; }
    /// <summary>
    /// Shows whether the service last armed or cleared the skip of the configuration check.
    /// </summary>
    public bool ConfigSkipArmed { get; set; }
    public List<LogEntry> Logged { get; } = new();
    public List<string> Earned { get; } = new();
    public List<string> Closed { get; } = new();
    public List<string> Opened { get; } = new();
    public List<string> ShowFailures { get; } = new();
    public List<string> NotLoaded { get; } = new();
    public List<string> PlacementErrors { get; } = new();
    public List<string> LoadFailures { get; } = new();

    public FakeBackKeys Keys => Shell.Keys;

    public void Frames(int n = 3) => Shell.Host.RunFrames(n);

    public void Run(float seconds) => Shell.Run(seconds);

    public void Dispose()
    {
        // Delegates with the same target and method are equal, so this removes the handler added
        // in the constructor.
        Log.EntryLogged -= Logged.Add;
        StandIn.Reset();
        Shell.Dispose();
    }
}
