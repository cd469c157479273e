/*
 * Gives economy tests a working resource manager whose surroundings can be set and read directly.
 * The constructor loads the save record before it wires and initialises the manager, because the
 * manager works on that record. Asynchronous work moves on only when the loop is pumped: Run pumps
 * once and then demands a finished task, so a payment that waits for a button has to be pumped and
 * answered before it is handed to Run. Time stands still unless a test changes Now.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Shop;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Rewards;

/// <summary>
/// A headless loop on a main-thread context with a loaded default save record, the event bus recording its
/// events, the pay popup and an info popup, and a resource manager wired to all of them.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop exists before the load is
    /// started there.
    /// </summary>
    private readonly MainLoopScope loop = new();

    public EconomyFixture()
    {
        Shell = new ShellFixture();
        Log.EntryLogged += Logged.Add;
        // Answers the load below with a default record; it is cleared afterwards so that no later
        // download gets this answer.
        Server.NextDownload = () => FakeSaveBackend.Holding(new GameData().DefaultSaveData);
        Data = new GameData { backend = Server, Configuration = SaveFixtures.Configuration(), LoginId = () => "p1" };
        Data.Clock = () => Now;
        Assert.True(Run(Data.Load()));
        Server.NextDownload = null;

        Tracking = new GameObject("Tracking").AddComponent<TrackingSystem>();
        Tracking.OnEvent += Events.Add;
        PayPopUp = PopUpPayBuilder.Build(Shell.Root.Transform);
        InfoPopUp = PopUpBuilder.Build(Shell.Root.Transform, "Info");
        Shell.Host.Step();

        // Healing, spin and shard have no rate here, which lets tests reach the case where the cap
        // is the price.
        Currency = new CurrencyConfig
        {
            currencies = { new CurrencyConversionConfig(ResourceType.GOLD, 100), new CurrencyConversionConfig(ResourceType.SOUL, 10) },
            maxDiamondCost = 50,
            secondsPerHpPotion = 600,
        };
        Resources = new GameObject("Resources").AddComponent<ResourceManager>();
        Resources.gameData = Data;
        Resources.trackingSystem = Tracking;
        Resources.payPopUp = PayPopUp;
        Resources.infoPopUp = InfoPopUp;
        Resources.openShopRessources = () => ShopOpened++;
        // Read through the property on each call, so a test can replace Currency after Init.
        Resources.currencyConfig = () => Currency;
        Resources.Init();
    }

    public ShellFixture Shell { get; }
    public FakeSaveBackend Server { get; } = new();
    public GameData Data { get; }
    public double Now { get; set; } = 10;
    public TrackingSystem Tracking { get; }
    public List<TrackingEvent> Events { get; } = new();
    public List<LogEntry> Logged { get; } = new();
    public PopUpPay PayPopUp { get; }
    public PopUp InfoPopUp { get; }
    public CurrencyConfig Currency { get; set; }
    public ResourceManager Resources { get; }
    public int ShopOpened { get; private set; }

    public List<long> Counters => Data.SaveData!.resources;

    /// <summary>
    /// Writes into the live save record past the manager, so no tracking event arises from it.
    /// </summary>
    public void Set(ResourceType type, long amount) => Counters[(int)type] = amount;

    public long Get(ResourceType type) => Counters[(int)type];

    /// <summary>Runs the queued continuations and a frame, as the main loop would.</summary>
    public void Pump()
    {
        // The first pump runs what is already queued, the frame acts on it, and the second pump
        // runs what the frame queued.
        loop.Pump();
        Shell.Host.Step();
        loop.Pump();
    }

    public T Run<T>(Task<T> task)
    {
        Pump();
        // Checked first because Result on an unfinished task would block the very thread that has
        // to pump it.
        Assert.True(task.IsCompleted, "the operation did not end");
        return task.Result;
    }

    /// <summary>Forgets the scheduled save, so the next check sees only what follows.</summary>
    public void ClearScheduledSave()
    {
        Now += 100;
        Data.CheckScheduledSave();
        // Open uploads are answered with success so that none stays in flight; ToList keeps the
        // loop apart from changes to Uploads.
        foreach (var upload in Server.Uploads.Where(u => !u.Reply.Task.IsCompleted).ToList()) upload.Reply.SetResult(new() { success = true });
        loop.Pump();
    }

    public void Dispose()
    {
        Log.EntryLogged -= Logged.Add;
        Shell.Dispose();
        loop.Dispose();
    }
}
