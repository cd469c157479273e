/*
 * Tests the platform services: seeded and secure random numbers, time zones, languages, version
 * and device id, data folders and web links. AppPaths, AppInfo, Links and Log hold static state,
 * so the constructor points the data folder at a temporary one and Dispose sets the state back.
 * AppInfo caches what it has read, which is why ResetCache follows each change of data folder
 * here.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zorvath.Engine.Platform;

namespace Zorvath.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TempFolder folder = new();

    public PlatformTests()
    {
        Log.Output = null;
        AppPaths.SetDataFolder(folder.Path);
        AppInfo.ResetCache();
    }

    /// <summary>
    /// The data folder is reset before the temporary one is deleted, so the static path isn't left
    /// pointing at a removed folder.
    /// </summary>
    public void Dispose()
    {
        AppPaths.SetDataFolder(null);
        AppInfo.ResetCache();
        AppInfo.LanguageOverride = null;
        Links.Opener = null;
        Log.Output = Console.Error;
        folder.Dispose();
    }

    [Fact]
    public void Same_seed_same_sequence_and_forked_streams_are_independent()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        // A fork depends on its name as well as the seed: seed 7 with the same name repeats the
        // sequence, with another name it differs.
        var fight1 = new SeededRandom(7).Fork("fight");
        var fight2 = new SeededRandom(7).Fork("fight");
        var cosmetic = new SeededRandom(7).Fork("cosmetics");
        var f1 = Enumerable.Range(0, 20).Select(_ => fight1.Value).ToArray();
        Assert.Equal(f1, Enumerable.Range(0, 20).Select(_ => fight2.Value));
        Assert.NotEqual(f1, Enumerable.Range(0, 20).Select(_ => cosmetic.Value));
    }

    /// <summary>
    /// The top is exclusive, so (0, 1) can give just 0 and (-5, 5) ten values, -5 to 4. The fixed
    /// seed makes the 2000 draws the same in each run.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(0, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_never_reaches_its_top_and_covers_small_ranges(int min, int max)
    {
        var r = new SeededRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Widened to long because int.MaxValue - int.MinValue overflows int, where it would wrap
        // to -1 and pass the <= 10 test. Coverage is checked for small ranges only; 2000 draws
        // can't cover a huge one.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Float_values_stay_inside_their_inclusive_range_and_an_empty_int_range_gives_its_floor()
    {
        var r = new SeededRandom(3);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
            // InRange includes both of its ends, so a value just below 1 is used to show that
            // NextDouble doesn't reach 1.
            Assert.InRange(r.NextDouble(), 0.0, 0.9999999999);
        }
        // Equal or reversed bounds give the first argument instead of an exception.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    /// <summary>
    /// Week 5 in a floating rule means the last such weekday of the month. The zone is built by
    /// hand, so the results don't depend on the zones installed on the machine.
    /// </summary>
    private static TimeZoneInfo CentralEuropeLike()
    {
        // UTC+1, summer time +1 h from the last Sunday of March 02:00 to the last Sunday of October 03:00
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "CET", "CEST", [rule]);
    }

    [Fact]
    public void Manual_clock_local_time_follows_the_zone_across_a_daylight_saving_change()
    {
        var zone = CentralEuropeLike();
        var clock = new ManualClock(new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc), zone);
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0), clock.LocalNow);
        // 00:30 UTC was 01:30 at UTC+1; an hour later 01:30 UTC is 03:30 at UTC+2, so local time
        // jumps two hours.
        clock.Advance(TimeSpan.FromHours(1));
        // the local hour from 02:00 to 03:00 does not exist that night
        Assert.Equal(new DateTime(2026, 3, 29, 3, 30, 0), clock.LocalNow);
        clock.SetLocal(new DateTime(2026, 10, 25, 12, 0, 0));
        Assert.Equal(new DateTime(2026, 10, 25, 11, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        // A local time in the gap has no UTC equivalent, so SetLocal rejects it rather than moving
        // it.
        Assert.Throws<ArgumentException>(() => clock.SetLocal(new DateTime(2026, 3, 29, 2, 30, 0)));
    }

    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_map_to_system_languages(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// Codes match in either case, with a region after a hyphen or underscore, as an English name,
    /// or as the older IW for Hebrew.
    /// </summary>
    [Theory]
    [InlineData("FR", SystemLanguage.French)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("IW", SystemLanguage.Hebrew)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    public void Language_codes_map_to_system_languages(string code, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCode(code));
    }

    /// <summary>
    /// FromCode returns null here, whereas FromCulture gives Unknown. The bare number is worth a
    /// case because .NET enum parsing accepts numeric text.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("")]
    [InlineData("3")]
    public void Unknown_codes_map_to_nothing(string code) => Assert.Null(SystemLanguages.FromCode(code));

    [Fact]
    public void The_language_override_wins_over_the_culture()
    {
        AppInfo.LanguageOverride = SystemLanguage.Greek;
        Assert.Equal(SystemLanguage.Greek, AppInfo.SystemLanguage);
    }

    [Fact]
    public void Version_has_three_numbers_and_no_build_metadata()
    {
        var v = AppInfo.VersionOf(typeof(AppInfo).Assembly);
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), v);
    }

    [Fact]
    public void The_engine_names_no_app_until_the_app_names_itself()
    {
        Assert.Equal("app", AppInfo.DefaultIdentifier);
        Assert.Equal("Game", new RaylibHost().Title);
        // Environment variables and the folder names are process-wide, so the old value is kept
        // and restored in the finally; a null value removes the variable again.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Path);
            Assert.Equal(Path.Combine(folder.Path, AppPaths.NeutralFolderName), AppPaths.DefaultDataFolder());
            AppPaths.FolderName = "mygame";
            AppPaths.WindowsFolderName = "MyGame";
            Assert.Equal(OperatingSystem.IsWindows() ? "MyGame" : Path.Combine(folder.Path, "mygame"),
                OperatingSystem.IsWindows() ? Path.GetFileName(AppPaths.DefaultDataFolder()) : AppPaths.DefaultDataFolder());
            // The setter itself throws for a path that climbs out of the parent or for a blank
            // name, not the later lookup.
            Assert.Throws<ArgumentException>(() => AppPaths.FolderName = "../elsewhere");
            Assert.Throws<ArgumentException>(() => AppPaths.FolderName = " ");
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            AppPaths.FolderName = AppPaths.NeutralFolderName;
            AppPaths.WindowsFolderName = AppPaths.NeutralFolderName;
        }
    }

    [Fact]
    public void Device_id_is_made_once_and_kept_in_the_data_folder()
    {
        var first = AppInfo.DeviceId;
        // Dropping the cache forces a read from disk, so equality shows that the id was stored and
        // not just remembered.
        AppInfo.ResetCache();
        Assert.Equal(first, AppInfo.DeviceId);
        Assert.Equal(first, File.ReadAllText(Path.Combine(folder.Path, "device-id")).Trim());
        AppPaths.SetDataFolder(Path.Combine(folder.Path, "other"));
        AppInfo.ResetCache();
        Assert.NotEqual(first, AppInfo.DeviceId);
    }

    /// <summary>
    /// Just http and https reach the opener. For the rest, Open returns false and the opener is not
    /// called, as the count of 0 shows.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("market://details?id=com.kavrel.zorvath", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-e https://example.org", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var seen = new List<Uri>();
        Links.Opener = seen.Add;
        Assert.Equal(opened, Links.Open(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Fact]
    public void Secure_strings_use_only_the_alphabet()
    {
        var s = SecureRandom.String(64, "ab");
        Assert.Equal(64, s.Length);
        Assert.All(s, ch => Assert.Contains(ch, "ab"));
        Assert.NotEqual(SecureRandom.Hex(16), SecureRandom.Hex(16));
    }
}
