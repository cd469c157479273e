using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;

namespace Zorvath.Tests.Rewards.Loot;

/// <summary>
/// The economy fixture with a loot creator over its save record and back keys, the advert service over the
/// desktop stand-in and the ad-free time on the fixture's clock.
/// </summary>
internal sealed class LootFixture : IDisposable
{
    public LootFixture()
    {
        Rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        Rewards.resourceManager = Economy.Resources;
        Rewards.gameData = Economy.Data;
        Rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;

        var adsObject = new GameObject("Ads");
        // The object stays inactive until the component has its sdk, its save data and the
        // activated flag, so its start-up finds them in place.
        adsObject.SetActive(false);
        Ads = adsObject.AddComponent<Ads>();
        Ads.sdk = StandIn;
        Ads.saveData = () => Economy.Data.SaveData!.ads;
        Economy.Data.SaveData!.ads.IsActivated = true;
        adsObject.SetActive(true);
        Ads.OnShow += (_, _) => AdsShown++;

        AdFree = new GameObject("FreeAdTime").AddComponent<FreeAdTime>();
        AdFree.saveData = () => Economy.Data.SaveData!.ads;
        AdFree.now = () => Economy.Now;

        Creator = new GameObject("LootCreator").AddComponent<LootCreator>();
        Creator.parent = Economy.Shell.Root.Transform;
        Creator.backKeys = Economy.Shell.Keys;
        Creator.gameData = Economy.Data;
        // Runs for each new screen, rerolls included, so Screens keeps every screen in order. The
        // notice about missing adverts is replaced by a counter.
        Creator.screenTemplate = parent =>
        {
            var screen = ChestOpeningControlBuilder.Build(parent);
            screen.showNotAvailable = () => NotAvailableShown++;
            Screens.Add(screen);
            return screen;
        };
        Economy.Pump();
        // Drops any save left over from the set-up, so the uploads a test counts are its own.
        Economy.ClearScheduledSave();
    }

    public EconomyFixture Economy { get; } = new();
    public DesktopAds StandIn { get; } = new() { LoadSeconds = 0, CountdownSeconds = 0.2f, Deliver = a => a() };
    public RewardSystem Rewards { get; }
    public Ads Ads { get; }
    public FreeAdTime AdFree { get; }
    public LootCreator Creator { get; }
    public List<ChestOpeningControl> Screens { get; } = new();
    public int NotAvailableShown { get; private set; }
    public int AdsShown { get; private set; }

    /// <summary>
    /// Throws when no opening is on screen, so a test stops here and not at a later null.
    /// </summary>
    public ChestOpeningControl Screen => Creator.ActiveScreen ?? throw new InvalidOperationException("no chest screen");

    public static LootSelectionRatio Entry(ResourceType currency, int min, int max, float weight = 1) =>
        new(RewardItemType.resource, (int)currency, min, max, weight);

    /// <summary>
    /// The id is the same for each box whatever its pool, so tests tell boxes apart by reference.
    /// </summary>
    public LootBox Box(int amount, int rerolls, params LootSelectionRatio[] pool) => new(pool.ToList(), amount, rerolls, "box_gold", null, null, Rewards);

    public void Run(float seconds) => Economy.Shell.Run(seconds);

    public void Frames(int n) => Economy.Shell.Host.RunFrames(n);

    /// <summary>Taps the chest open, then turns every card with taps the screen accepts.</summary>
    public void OpenAndTurnAll()
    {
        var screen = Screen;
        screen.ChestClicked();
        Run(0.4f);
        screen.ChestClicked();
        // The wait grows with the number of cards: three cards take 0.1 * 3 + 0.2 = 0.5 s before
        // the first can be turned.
        Run(0.1f * screen.CardCount + 0.2f);
        for (var i = 0; i < screen.CardCount; i++)
        {
            Run(0.4f);
            screen.ChestClicked();
        }
        // Leaves time after the last card for the panel with the buttons, which tests expect to be
        // up on return.
        Run(0.5f);
    }

    public long Get(ResourceType type) => Economy.Get(type);

    public int Uploads => Economy.Server.Uploads.Count;

    public void Dispose()
    {
        StandIn.Reset();
        Economy.Dispose();
    }
}
