/*
 * Feeds one setting at a time through SettingsReader into AnalyticsSettings and checks both the
 * value read and the warning logged. A value of the wrong form must leave the default and log one
 * warning that does not repeat it.
 */
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Online.Analytics;

namespace Zorvath.Tests.Online.Analytics;

/// <summary>The analytics settings: each read from the environment or the settings file, a value of the wrong form leaving the default.</summary>
public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly LogCapture logs = new();

    public void Dispose() => logs.Dispose();

    /// <summary>
    /// The lookup answers for the named setting and gives null for the others, so those keep their
    /// defaults.
    /// </summary>
    private static AnalyticsSettings Read(string name, string value) =>
        AnalyticsSettings.FromSettings(new SettingsReader(null, n => n == name ? value : null));

    /// <summary>
    /// Tokens are trimmed and must be six lower-case ASCII letters or digits: five or seven
    /// characters, capitals and "ä" are turned down. Level and environment go by name in any case,
    /// and numbers such as "3" are not taken.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        // setting, value, what is read (the default when the value has the wrong form)
        { AnalyticsSettings.LoginTokenSetting, "k3m9qa", "login k3m9qa" },
        { AnalyticsSettings.PurchaseTokenSetting, " p0p0p0 ", "purchase p0p0p0" },
        { AnalyticsSettings.PurchaseTokenSetting, "P0P0P0", "purchase z5tkm8" },
        { AnalyticsSettings.AdUnavailableTokenSetting, "abc12", "ad q7nxe2" },
        { AnalyticsSettings.AdUnavailableTokenSetting, "abc1234", "ad q7nxe2" },
        { AnalyticsSettings.ReinkarnationTokenSetting, "äbc123", "reincarnation h3vrp6" },
        { AnalyticsSettings.LogLevelSetting, "Suppress", "level Suppress" },
        { AnalyticsSettings.LogLevelSetting, "verbose", "level Verbose" },
        { AnalyticsSettings.LogLevelSetting, "3", "level Info" },
        { AnalyticsSettings.LogLevelSetting, "loud", "level Info" },
        { AnalyticsSettings.EnvironmentSetting, "sandbox", "environment Sandbox" },
        { AnalyticsSettings.EnvironmentSetting, "1", "environment Production" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_setting_of_the_right_form_is_taken_and_any_other_leaves_the_default_with_one_warning(string name, string value, string expected)
    {
        var read = Read(name, value);

        // The first word of the expected text picks the property to show, so one string column
        // covers tokens and enums alike.
        var shown = expected.Split(' ')[0] switch
        {
            "login" => "login " + read.LoginToken,
            "purchase" => "purchase " + read.PurchaseToken,
            "ad" => "ad " + read.AdUnavailableToken,
            "reincarnation" => "reincarnation " + read.ReinkarnationToken,
            "level" => "level " + read.LogLevel,
            _ => "environment " + read.Environment,
        };
        Assert.Equal(expected, shown);
        // Compares the whole settings object. A new row must therefore not use a valid value equal
        // to the default, or a warning would wrongly be expected.
        var defaulted = read == AnalyticsSettings.Defaults;
        var warnings = logs.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(defaulted ? 1 : 0, warnings.Count);
        // the value itself never reaches the log: a setting may be a secret
        Assert.All(warnings, w => Assert.DoesNotContain(value.Trim(), w.Message));
    }
}
