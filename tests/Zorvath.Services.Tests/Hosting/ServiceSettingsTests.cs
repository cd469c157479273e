/*
 * Checks how settings are looked up, parsed and reported, and where the data folder lies. The
 * tests pass delegates in place of the real environment, so they neither read nor change the
 * variables of the test process. Those about the file write it into a temporary folder of their
 * own, and ListLogger collects warnings for counting.
 */
using Microsoft.Extensions.Logging;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Tests.Hosting;

/// <summary>Settings as the game reads them: environment first, then settings.json; empty is unset; a bad value is logged once.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-settings-" + Guid.NewGuid().ToString("N"));

    public ServiceSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Blank text in the environment falls through to the file just as null does, and an empty
    /// value in the file ends as null.
    /// </summary>
    public static TheoryData<string?, string?, string?> Lookups() => new()
    {
        // environment, file, expected
        { "env", "file", "env" },
        { null, "file", "file" },
        { "", "file", "file" },
        { "   ", "file", "file" },
        { null, "", null },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_environment_comes_first_and_empty_counts_as_unset(string? env, string? file, string? expected)
    {
        var path = Path.Combine(folder, ServiceSettings.FileName);
        // A null file value becomes an object without the key, which differs from the row where
        // the key is present but empty.
        File.WriteAllText(path, file == null ? "{}" : "{\"ZORVATH_X\":\"" + file + "\"}");
        var settings = new ServiceSettings(ServiceSettings.EnvironmentThenFile(path, name => name == "ZORVATH_X" ? env : null));
        Assert.Equal(expected, settings.Text("ZORVATH_X"));
    }

    /// <summary>
    /// The first text is not JSON at all; the other two are valid JSON but not an object, so they
    /// hold no named settings either.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void A_broken_settings_file_is_no_settings_and_no_crash(string text)
    {
        var path = Path.Combine(folder, ServiceSettings.FileName);
        File.WriteAllText(path, text);
        var settings = new ServiceSettings(ServiceSettings.EnvironmentThenFile(path, _ => null));
        Assert.Null(settings.Text("ZORVATH_X"));
        // With nothing to read, the number is the default 7, which lies within the range 0 to 10.
        Assert.Equal(7, settings.Int("ZORVATH_X", 7, 0, 10));
    }

    [Theory]
    [InlineData("abc", 7)]
    [InlineData("99", 7)]
    [InlineData("-1", 7)]
    [InlineData("5", 5)]
    [InlineData(" 5 ", 5)]
    public void A_number_of_the_wrong_form_takes_the_default_and_is_logged_once(string value, int expected)
    {
        // Rows that expect 7 have text that is no number or a number outside 0 to 10. Blanks
        // around a number are accepted, so " 5 " gives 5 and no warning.
        var lines = new List<string>();
        var settings = new ServiceSettings(_ => value) { Log = new ListLogger(lines) };
        Assert.Equal(expected, settings.Int("ZORVATH_N", 7, 0, 10));
        // The second read of the same name must give the same result without adding a second line.
        Assert.Equal(expected, settings.Int("ZORVATH_N", 7, 0, 10));
        Assert.Equal(expected == 7 ? 1 : 0, lines.Count);
        // the value may be a secret: never shown
        Assert.All(lines, l => Assert.DoesNotContain(value.Trim(), l.Replace("ZORVATH_N", "").Replace("0 to 10", "").Replace("7 is used", "")));
    }

    [Fact]
    public void Warnings_before_the_log_exists_arrive_when_it_does()
    {
        // No Log is set yet when the bad flag is read, so the warning has to be held back;
        // assigning Log below delivers it.
        var settings = new ServiceSettings(_ => "maybe");
        Assert.True(settings.Flag("ZORVATH_F", true));
        var lines = new List<string>();
        settings.Log = new ListLogger(lines);
        Assert.Single(lines);
    }

    public static TheoryData<string?, string, string> Folders() => new()
    {
        { "/xdg", "/home/me", "/xdg/zorvath/services" },
        { "", "/home/me", "/home/me/.local/share/zorvath/services" },
        { null, "/home/me", "/home/me/.local/share/zorvath/services" },
        // a relative XDG_DATA_HOME is invalid and ignored
        { "rel", "/home/me", "/home/me/.local/share/zorvath/services" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_data_folder_is_per_user(string? xdg, string home, string expected)
    {
        // An absolute XDG_DATA_HOME is used directly, while an empty, missing or relative one
        // falls back to .local/share under HOME.
        var folder = ServiceSettings.DefaultDataFolder(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// Keeps just the formatted text, without level or exception. It reports each level as enabled,
    /// so nothing is filtered before it is counted.
    /// </summary>
    internal sealed class ListLogger : ILogger
    {
        private readonly List<string> lines;

        public ListLogger(List<string> lines) => this.lines = lines;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (lines) lines.Add(formatter(state, exception));
        }
    }
}
