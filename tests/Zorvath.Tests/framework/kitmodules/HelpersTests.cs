/*
 * Checks small helper components: the store lookup, the object kept only for developer tools, the
 * weighted draw and the login probe. Components are placed in the static scene and run by ticking
 * an EngineLoop, while the login probe talks to local services. The constructor and Dispose
 * bracket each case, collecting log entries and putting the static hooks back, so no case sees
 * another's settings.
 */
using Kavrel.Helper;
using Zorvath.Online;
using Zorvath.Engine;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class HelpersTests : IDisposable
{
    private readonly EngineLoop loop = new();
    private readonly List<LogEntry> logged = new();

    public HelpersTests()
    {
        SceneManager.Reset();
        Log.EntryLogged += Listen;
    }

    public void Dispose()
    {
        Log.EntryLogged -= Listen;
        OsAndStoreHelper.DeviceModel = () => "";
        DevBuildOnly.DeveloperTools = false;
        SceneManager.Reset();
    }

    private void Listen(LogEntry e)
    {
        // An entry may be logged from another thread, and List does not allow concurrent adds.
        lock (logged) logged.Add(e);
    }

    /// <summary>
    /// The match is case-sensitive: "Amazon Fire HD" gives amazon, but "amazon fire" falls through
    /// to google, as does an empty model.
    /// </summary>
    [Theory]
    [InlineData("Amazon Fire HD", "amazon")]
    [InlineData("KFAmazonTablet", "amazon")]
    [InlineData("amazon fire", "google")]
    [InlineData("", "google")]
    public void The_store_follows_the_model_name_as_written(string model, string store)
    {
        OsAndStoreHelper.DeviceModel = () => model;
        Assert.Equal(store, OsAndStoreHelper.AppStore.Name);
        Assert.Equal("windows", OsAndStoreHelper.OS);
        Assert.All(new[] { OsAndStoreHelper.AmazonStore, OsAndStoreHelper.AppleStore, OsAndStoreHelper.GoogleStore },
            s => Assert.StartsWith("https://", s.Url));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_development_only_object_is_gone_before_the_first_frame_unless_the_tools_are_on(bool dev, bool gone)
    {
        DevBuildOnly.DeveloperTools = dev;
        var go = new GameObject("DevOnly");
        go.AddComponent<DevBuildOnly>();
        loop.Tick(0.01f);
        Assert.Equal(gone, go.IsDestroyed);
    }

    [Fact]
    public void Weights_are_drawn_in_their_shares_and_a_weight_of_zero_never()
    {
        var test = new GameObject("Probability").AddComponent<ProbabilityTest>();
        test.random = new Zorvath.Engine.Platform.SeededRandom(5);
        // The weights add up to 4, so 4000 draws should give about 1000, 1000, 0 and 2000. The
        // ranges below allow 150 either way, and the fixed seed keeps the result repeatable.
        test.items = new() { new() { chance = 1 }, new() { chance = 1 }, new() { chance = 0 }, new() { chance = 2 } };
        test.runAmount = 4000;
        test.doIt = true;
        loop.Tick(0.01f);
        Assert.False(test.doIt);
        // The counts are visible only in the log, since the batch clears them on the items; the
        // number is the part after the colon.
        var counts = logged.Where(e => e.Message.Contains(": ")).Select(e => e.Message).ToList();
        Assert.Equal(4, counts.Count);
        var drawn = counts.Select(m => int.Parse(m.Split(": ")[1])).ToArray();
        Assert.Equal(4000, drawn.Sum());
        Assert.Equal(0, drawn[2]);
        Assert.InRange(drawn[0], 850, 1150);
        Assert.InRange(drawn[1], 850, 1150);
        Assert.InRange(drawn[3], 1850, 2150);
        // the batch resets its counts
        Assert.All(test.items, i => Assert.Equal(0, i.choosenTimes));
    }

    [Fact]
    public async Task The_login_test_asks_the_backend_in_use_and_reads_its_refusal()
    {
        await using var services = new LocalServices();
        await services.InitializeAsync();
        var test = new GameObject("Login").AddComponent<LocalLoginTest>();
        test.host = services.BaseUrl;
        var reply = await test.Send();
        // A reply that is present but unsuccessful means the backend answered and its answer was
        // parsed, which a failed connection would not show.
        Assert.NotNull(reply);
        Assert.False(reply!.success);
    }
}
