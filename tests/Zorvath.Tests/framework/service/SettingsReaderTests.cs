/*
 * Checks how SettingsReader chooses between the environment and the settings file, and how
 * KavrelConfig reads the attribution secret through it. Reader writes the file into a temporary
 * folder made for the test case and passes a lookup function in place of the real environment.
 * Dispose removes the folder after each case.
 */
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Service;

public sealed class SettingsReaderTests : IDisposable
{
    private const string Name = "ZORVATH_TEST_SETTING";
    private readonly string folder = Directory.CreateTempSubdirectory("zv-settings-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private SettingsReader Reader(string? fileText, string? environmentValue = null)
    {
        // Null writes no file, which is how the case of a missing file is made; an empty string
        // would still create one.
        if (fileText != null) File.WriteAllText(Path.Combine(folder, SettingsReader.FileName), fileText);
        // The environment value is given for these two names alone, so the other settings
        // KavrelConfig asks for do not receive it by accident.
        return SettingsReader.ForDataFolder(folder, n => n == Name || n == KavrelConfig.AttributionSecretSetting ? environmentValue : null);
    }

    /// <summary>
    /// The arguments are file text, environment value and expected result. A JSON number is read as
    /// its text, so 42 gives "42", while an array as value counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"file\"}", null, "file")]
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"file\"}", "env", "env")]
    // a blank value anywhere counts as unset
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"file\"}", "", "file")]
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"file\"}", "   ", "file")]
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"\"}", null, null)]
    [InlineData("{\"ZORVATH_TEST_SETTING\":\"  \"}", "", null)]
    [InlineData("{\"ZORVATH_TEST_SETTING\":null}", null, null)]
    [InlineData("{\"ZORVATH_TEST_SETTING\":42}", null, "42")]
    // a damaged or foreign file is no settings at all, and never an exception
    [InlineData("{\"ZORVATH_TEST_SETTING\":", null, null)]
    [InlineData("[\"ZORVATH_TEST_SETTING\"]", null, null)]
    [InlineData("\u0000\u0001binary", "env", "env")]
    [InlineData("{\"ZORVATH_TEST_SETTING\":[1,2]}", null, null)]
    public void Environment_then_file_and_blank_is_unset(string? file, string? environment, string? expected)
    {
        Assert.Equal(expected, Reader(file, environment).Get(Name));
    }

    /// <summary>
    /// In order: too few numbers, too many, one above the range of long, one below it, no numbers,
    /// an empty part and a fraction. The 20-digit value is beyond long.MaxValue,
    /// 9223372036854775807.
    /// </summary>
    public static TheoryData<string> WrongSecrets => new()
    {
        "1,2,3,4",
        "1,2,3,4,5,6",
        "1,2,3,4,99999999999999999999",
        "1,2,3,4,-99999999999999999999",
        "a,b,c,d,e",
        "1,2,,4,5",
        "1.5,2,3,4,5",
    };

    [Theory]
    [MemberData(nameof(WrongSecrets))]
    public void Attribution_secret_of_the_wrong_form_is_logged_once_and_the_default_holds(string secret)
    {
        // Capture starts before the reader is made, so a warning given at any stage is seen.
        using var logs = new LogCapture();
        var reader = Reader("{\"ZORVATH_ATTRIBUTION_SECRET\":\"" + secret + "\"}");

        var first = KavrelConfig.FromSettings(reader);
        // The second read of the same reader must not warn again. Each case makes a new reader and
        // expects its own warning, so one flag for the whole process would not do.
        var second = KavrelConfig.FromSettings(reader);

        Assert.Equal(KavrelConfig.DefaultAttributionAppSecret, first.AttributionAppSecret);
        Assert.Equal(KavrelConfig.DefaultAttributionAppSecret, second.AttributionAppSecret);
        var warning = Assert.Single(logs.Entries, e => e.Message.Contains(KavrelConfig.AttributionSecretSetting, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        // the value may be a secret: it never reaches the log
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Attribution_secret_of_five_numbers_is_taken_from_the_environment_before_the_file()
    {
        // Both sources hold a valid secret and the environment wins. Its text also shows that
        // spaces around the numbers, negative values and long.MaxValue itself are accepted.
        var reader = Reader("{\"ZORVATH_ATTRIBUTION_SECRET\":\"1,2,3,4,5\"}", " 9, -8, 7, 6, 9223372036854775807 ");

        Assert.Equal(new[] { 9L, -8L, 7L, 6L, long.MaxValue }, KavrelConfig.FromSettings(reader).AttributionAppSecret);
    }
}
