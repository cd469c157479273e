/*
 * Tests how the loader fetches a translation set and guards the stored one: it reads the version
 * list, takes the highest version, sends that version's date as Unix seconds, and stores the reply
 * if it contains usable texts. One test uses the real local services, and others use a stub server
 * whose recorded paths reveal the version and date sent. Each sample set carries a "which" text,
 * so Stored can tell which set ended up in the repository. A bad reply or a damaged file must not
 * leave the game without readable texts.
 */
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Service;
using Zorvath.Tests.Framework.Service;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Localization;

public sealed class LocalizationLoaderTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "zv-tr-" + Guid.NewGuid().ToString("N"));

    public LocalizationLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "translations"));
        // Compared as text, 1.0.9 would beat 1.0.10, so this trio separates numeric from
        // alphabetical order.
        foreach (var v in new[] { "1.0.9", "1.0.10", "1.0.2" })
            File.WriteAllText(Path.Combine(content, "translations", v + ".json"), "{\"content\":{\"en\":{\"which\":\"" + v + "\"}}}");
    }

    /// <summary>
    /// The repository's "game" folder lies inside this one, so the recursive delete removes it as
    /// well.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    private static string Stored(LocalizationLoader loader)
    {
        // Load runs before Get so that the assertion sees a fresh read of the repository.
        loader.Repository.Load();
        return loader.Repository.Get()!.translations["en"]["which"];
    }

    [Fact]
    public async Task Downloads_the_numerically_newest_version()
    {
        await using var services = await LocalServices.StartAsync(content);
        var loader = services.TranslationLoader();
        var result = await loader.LoadAsync();
        Assert.True(result.Ok);
        Assert.Equal("1.0.10", Stored(loader));
    }

    [Fact]
    public async Task Inactive_versions_count_and_the_first_of_equal_versions_sends_its_date()
    {
        // Versions b and c tie at 1.0.10. The inactive b comes first, so its 2021 date must be
        // sent and not the 2022 date of c.
        var list = "[{\"id\":\"a\",\"version\":\"1.0.2\",\"active\":true,\"last_translation_modification\":{\"date\":\"2020-01-01 00:00:00.000000\"}}," +
                   "{\"id\":\"b\",\"version\":\"1.0.10\",\"active\":false,\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00.000000\"}}," +
                   "{\"id\":\"c\",\"version\":\"1.0.10\",\"active\":true,\"last_translation_modification\":{\"date\":\"2022-01-01 00:00:00.000000\"}}]";
        using var server = new StubServer((_, r) => r.RawUrl!.EndsWith("/versions") ? (200, list) : (200, "{\"content\":{\"en\":{\"which\":\"x\"}}}"));
        var loader = Loader(server);
        // The list's dates carry no zone, so the clock's zone decides. Midnight on 2021-03-01 at
        // UTC+1 is 1614556800 - 3600 = 1614553200.
        loader.Clock = new ManualClock(new DateTime(2024, 1, 1), TimeZoneInfo.CreateCustomTimeZone("plus1", TimeSpan.FromHours(1), "plus1", "plus1"));
        Assert.True((await loader.LoadAsync()).Ok);
        Assert.EndsWith("/cdn/api/project/all/" + KavrelConfig.DefaultApiKey + "/1.0.10$1614553200", server.Paths[1]);
    }

    [Fact]
    public async Task The_translation_date_is_read_in_the_game_clock_zone()
    {
        var list = "[{\"id\":\"a\",\"version\":\"1.0.2\",\"active\":true,\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00.000000\"}}]";
        using var server = new StubServer((_, r) => r.RawUrl!.EndsWith("/versions") ? (200, list) : (200, "{\"content\":{\"en\":{\"which\":\"x\"}}}"));
        // The device clock is shared static state, so it is saved here and restored in the finally
        // block even when the load fails.
        var previous = DeviceClock.Current;
        // an odd offset no test machine's own zone has
        DeviceClock.Current = new ManualClock(new DateTime(2024, 1, 1),
            TimeZoneInfo.CreateCustomTimeZone("plus0545", new TimeSpan(5, 45, 0), "plus0545", "plus0545"));
        try
        {
            Assert.True((await Loader(server).LoadAsync()).Ok);
        }
        finally
        {
            DeviceClock.Current = previous;
        }
        // At UTC+5:45 local midnight comes 20700 seconds before UTC midnight, which gives
        // 1614536100. No Clock is set on this loader, so the zone must come from DeviceClock.
        Assert.EndsWith("/1.0.2$" + (1614556800 - (5 * 3600 + 45 * 60)), server.Paths[1]);
    }

    private LocalizationLoader Loader(StubServer server)
    {
        var loader = new LocalizationLoader
        {
            Backend = new KavrelBackend { RetryDelay = TimeSpan.Zero },
            Repository = new LocalizationDataRepository { DataFolder = Path.Combine(content, "game") },
        };
        // The list and set requests go to the second address, the one ending in /cdn.
        loader.Backend.SetBaseAddresses(server.BaseUrl, server.BaseUrl + "/cdn");
        return loader;
    }

    /// <summary>
    /// The first five cases vary the version list: empty, not an array, a two-part version, an
    /// unreadable date and no date. The others keep a readable list and vary the set. In the last
    /// one a null language spoils the whole set, although English has a text.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData("[]", "")]
    [InlineData("{\"a\":1}", "")]
    [InlineData("[{\"version\":\"1.0\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"soon\"}}]", "")]
    [InlineData("[{\"version\":\"1.0.3\"}]", "")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "[\"content\"]")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":{\"en\":[1]}}")]
    // replies without texts
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{}")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":null}")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":{}}")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":{\"en\":{}}}")]
    [InlineData("[{\"version\":\"1.0.3\",\"last_translation_modification\":{\"date\":\"2021-03-01 00:00:00\"}}]", "{\"content\":{\"en\":{\"which\":\"x\"},\"de\":null}}")]
    public async Task Unreadable_answers_are_a_maintenance_error_and_keep_the_stored_set(string list, string set)
    {
        using var server = new StubServer((_, r) => r.RawUrl!.EndsWith("/versions") ? (200, list) : (200, set));
        var loader = Loader(server);
        // A good set is stored first, so the test can show that a bad reply does not overwrite it.
        Assert.True(loader.TryStoreTranslation("{\"content\":{\"en\":{\"which\":\"good\"}}}", null));
        var finished = false;
        // The completion source turns the error callback into something to await, and the timeout
        // makes a callback that never comes fail the test instead of hanging it.
        var done = new TaskCompletionSource<KavrelBackend.Error>();
        loader.Load(_ => finished = true, e => done.TrySetResult(e));
        Assert.Equal(KavrelBackend.Error.MaintenanceError, await done.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(finished);
        Assert.Equal("good", Stored(loader));
        // At most one list and one set request may be sent, so an unreadable answer is not asked
        // for again.
        Assert.True(server.Requests <= 2);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void A_stored_set_that_cannot_be_read_is_replaced_by_the_built_in_one()
    {
        var repository = new LocalizationDataRepository { DataFolder = Path.Combine(content, "game") };
        var loader = new LocalizationLoader { Repository = repository };
        // Nothing is stored yet, so the first call covers a missing file and the later ones a
        // damaged file.
        Assert.False(repository.IsAvailable);
        Assert.True(loader.EnsureStoredTranslation("{\"content\":{\"en\":{\"which\":\"built in\"}}}"));
        Assert.Equal("built in", Stored(loader));

        File.WriteAllText(repository.FilePath, "garbage");
        // The new wording tells this replacement apart from the set stored a moment ago.
        Assert.True(loader.EnsureStoredTranslation("{\"content\":{\"en\":{\"which\":\"built in again\"}}}"));
        Assert.Equal("built in again", Stored(loader));

        // a stored set without texts is unreadable too
        foreach (var empty in new[] { "{}", "{\"content\":{}}", "{\"content\":{\"en\":null}}" })
        {
            // These parse as JSON but hold no texts, and each must be replaced just like the
            // garbage above.
            File.WriteAllText(repository.FilePath, empty);
            Assert.True(loader.EnsureStoredTranslation("{\"content\":{\"en\":{\"which\":\"built in again\"}}}"));
            Assert.Equal("built in again", Stored(loader));
        }

        // a readable set stays
        Assert.True(loader.EnsureStoredTranslation("{\"content\":{\"en\":{\"which\":\"other\"}}}"));
        // The call returned true without storing the offered set, so true means that a readable
        // set is in place, not that one was written.
        Assert.Equal("built in again", Stored(loader));
    }

    [Fact]
    public void The_shipped_built_in_set_reads()
    {
        // Reads the set shipped with the game, so a broken or missing resource fails here and not
        // during a player's first start.
        var set = BuiltInTranslation.Load();
        Assert.NotNull(set);
        Assert.Equal("Take", set!.translations["en"]["button_take"]);
    }
}
