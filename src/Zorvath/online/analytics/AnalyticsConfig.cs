namespace Zorvath.Online.Analytics;

/// <summary>What the analytics SDK starts with: the app, its environment, its secret and how it logs.</summary>
public sealed class AnalyticsConfig
{
    public AnalyticsConfig(string appToken, AnalyticsEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AnalyticsEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }

    /// <summary>The secret's id, then its four parts; empty until set.</summary>
    public IReadOnlyList<long> AppSecret { get; private set; } = Array.Empty<long>();

    public AnalyticsLogLevel LogLevel { get; set; } = AnalyticsLogLevel.Info;

    /// <summary>Receives every message the SDK logs at or above <see cref="LogLevel"/>.</summary>
    public Action<string>? LogDelegate { get; set; }

    public void SetAppSecret(long secretId, long info1, long info2, long info3, long info4) =>
        AppSecret = new[] { secretId, info1, info2, info3, info4 };

    /// <summary>Whether a message of <paramref name="level"/> is logged; suppress silences all only when allowed.</summary>
    public bool Logs(AnalyticsLogLevel level)
    {
        var threshold = LogLevel == AnalyticsLogLevel.Suppress && !AllowSuppressLogLevel ? AnalyticsLogLevel.Assert : LogLevel;
        return level >= threshold && level != AnalyticsLogLevel.Suppress;
    }
}
