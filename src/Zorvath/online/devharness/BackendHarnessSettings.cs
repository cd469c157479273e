using Zorvath.Framework.Service;

namespace Zorvath.Online.DevHarness;

/// <summary>Where the developer harnesses send their calls; both settings default to the services in use.</summary>
public sealed record BackendHarnessSettings
{
    public const string BackendUrlSetting = "ZORVATH_HARNESS_BACKEND_URL";
    public const string TestImageBaseSetting = "ZORVATH_HARNESS_IMAGE_BASE";

    /// <summary>The player backend's base address, without a trailing slash.</summary>
    public required string DevelopmentUrl { get; init; }

    /// <summary>The test profile picture's address begins with this; the test user's name ends it.</summary>
    public required string TestImageBaseUrl { get; init; }

    /// <summary>The game id the administration and lobby records name.</summary>
    public string GameId { get; init; } = KavrelConfig.DefaultAppIdentifier;

    /// <summary>The settings over the services at <paramref name="servicesUrl"/>, each replaced by its setting where one is set.</summary>
    public static BackendHarnessSettings For(string servicesUrl, SettingsReader? settings)
    {
        ArgumentNullException.ThrowIfNull(servicesUrl);
        var services = servicesUrl.TrimEnd('/');
        return new BackendHarnessSettings
        {
            DevelopmentUrl = (settings?.Get(BackendUrlSetting, services, HttpAddress, "an http or https address") ?? services).TrimEnd('/'),
            TestImageBaseUrl = settings?.Get(TestImageBaseSetting, services + "/test-images/", HttpAddress, "an http or https address")
                ?? services + "/test-images/",
        };
    }

    private static string? HttpAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? text : null;
}
