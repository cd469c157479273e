namespace Zorvath.Services.Hosting;

/// <summary>The settings that only the standalone services read; embedded, the game sets these options itself.</summary>
public static class StandaloneSettings
{
    public const string RateLimitsSetting = "ZORVATH_RATE_LIMITS";

    public static void Apply(ServicesOptions options)
    {
        var settings = options.ResolvedSettings();
        options.RateLimits = settings.Flag(RateLimitsSetting, true);
    }
}
