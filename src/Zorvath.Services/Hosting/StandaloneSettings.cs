namespace Zorvath.Services.Hosting;

/// <summary>The settings that only the standalone services read; embedded, the game sets these options itself.</summary>
public static class StandaloneSettings
{
    public const string RateLimitsSetting = "ZORVATH_RATE_LIMITS";
    public const string LogLevelSetting = "ZORVATH_LOG_LEVEL";

    public static void Apply(ServicesOptions options)
    {
        var settings = options.ResolvedSettings();
        options.RateLimits = settings.Flag(RateLimitsSetting, true);
        // "warning" drops the line per request (a load run measures the services, not their console)
        switch (settings.Text(LogLevelSetting)?.ToLowerInvariant())
        {
            case null or "information" or "info": break;
            case "warning": options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning; break;
            case "error": options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error; break;
            default: settings.Warn(LogLevelSetting, "information, warning or error", "information"); break;
        }
    }
}
