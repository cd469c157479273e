using Zorvath.Framework.Service;

namespace Zorvath.Online.Analytics;

/// <summary>
/// The analytics account's settings besides the app token and secret (which the service settings hold): the seven
/// event tokens, the SDK's log level and its environment. Each is a setting with the shipped value as default.
/// </summary>
public sealed record AnalyticsSettings
{
    public const string LoginTokenSetting = "ZORVATH_ANALYTICS_TOKEN_LOGIN";
    public const string LevelTokenSetting = "ZORVATH_ANALYTICS_TOKEN_LEVEL";
    public const string PurchaseTokenSetting = "ZORVATH_ANALYTICS_TOKEN_PURCHASE";
    public const string TutorialDoneTokenSetting = "ZORVATH_ANALYTICS_TOKEN_TUTORIAL_DONE";
    public const string EvolveTokenSetting = "ZORVATH_ANALYTICS_TOKEN_EVOLVE";
    public const string ReinkarnationTokenSetting = "ZORVATH_ANALYTICS_TOKEN_REINCARNATION";
    public const string AdUnavailableTokenSetting = "ZORVATH_ANALYTICS_TOKEN_AD_UNAVAILABLE";
    public const string LogLevelSetting = "ZORVATH_ANALYTICS_LOG_LEVEL";
    public const string EnvironmentSetting = "ZORVATH_ANALYTICS_ENVIRONMENT";

    public static readonly AnalyticsSettings Defaults = new();

    /// <summary>The settings the trackables and the tracker read; the composition root sets them at start-up.</summary>
    public static AnalyticsSettings Current { get; set; } = Defaults;

    public string LoginToken { get; init; } = "f6yzu9";
    public string LevelToken { get; init; } = "c8wgj4";
    public string PurchaseToken { get; init; } = "z5tkm8";
    public string TutorialDoneToken { get; init; } = "d2hw7n";
    public string EvolveToken { get; init; } = "u9cbq3";
    public string ReinkarnationToken { get; init; } = "h3vrp6";
    public string AdUnavailableToken { get; init; } = "q7nxe2";
    public AnalyticsLogLevel LogLevel { get; init; } = AnalyticsLogLevel.Info;
    public AnalyticsEnvironment Environment { get; init; } = AnalyticsEnvironment.Production;

    /// <summary>The settings as <paramref name="settings"/> reads them; a value of the wrong form leaves the default.</summary>
    public static AnalyticsSettings FromSettings(SettingsReader settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var d = Defaults;
        string Token(string name, string fallback) => settings.Get(name, fallback, t => IsEventToken(t) ? t : null, "six lower-case letters or digits");
        return new AnalyticsSettings
        {
            LoginToken = Token(LoginTokenSetting, d.LoginToken),
            LevelToken = Token(LevelTokenSetting, d.LevelToken),
            PurchaseToken = Token(PurchaseTokenSetting, d.PurchaseToken),
            TutorialDoneToken = Token(TutorialDoneTokenSetting, d.TutorialDoneToken),
            EvolveToken = Token(EvolveTokenSetting, d.EvolveToken),
            ReinkarnationToken = Token(ReinkarnationTokenSetting, d.ReinkarnationToken),
            AdUnavailableToken = Token(AdUnavailableTokenSetting, d.AdUnavailableToken),
            LogLevel = settings.Get<AnalyticsLogLevel?>(LogLevelSetting, d.LogLevel, ParseEnum<AnalyticsLogLevel>, "one of verbose, debug, info, warn, error, assert, suppress") ?? d.LogLevel,
            Environment = settings.Get<AnalyticsEnvironment?>(EnvironmentSetting, d.Environment, ParseEnum<AnalyticsEnvironment>, "production or sandbox") ?? d.Environment,
        };
    }

    /// <summary>An event token: exactly six lower-case ASCII letters or digits.</summary>
    public static bool IsEventToken(string text) =>
        text is { Length: 6 } && text.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    // names only: a number would pick any value of the enum, defined or not
    private static T? ParseEnum<T>(string text) where T : struct, Enum =>
        text.All(char.IsAsciiLetter) && Enum.TryParse<T>(text, ignoreCase: true, out var value) ? value : null;
}
