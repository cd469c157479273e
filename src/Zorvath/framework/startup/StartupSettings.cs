using Zorvath.Framework.Service;

namespace Zorvath.Framework.Startup;

/// <summary>What the start scene is set up with: where the services answer and the scene values.</summary>
public sealed record StartupSettings
{
    public const string DefaultStorePage = "https://kavrel.example/zorvath";

    /// <summary>The base address of the local or remote services, without a trailing slash.</summary>
    public required string ServicesBaseUrl { get; init; }

    /// <summary>Development features: the development base addresses and the developer tools.</summary>
    public bool Dev { get; init; }

    /// <summary>The settings reader the executable made (environment, then the data folder's file); null reads the data folder's.</summary>
    public SettingsReader? Settings { get; init; }

    public string MainSceneName { get; init; } = "Main";

    public string StorePageUrl { get; init; } = DefaultStorePage;

    /// <summary>Whether the splash shows the maker's logo before its fade; tests leave it out.</summary>
    public bool ShowLogo { get; init; } = true;

    /// <summary>The error reporter sends reports (tests switch it off).</summary>
    public bool ReportErrors { get; init; } = true;

    /// <summary>Takes the data folder for this game before the start-up begins; false while another game runs on it.</summary>
    public Func<bool>? ClaimDataFolder { get; init; }

    /// <summary>Why the game's own services could not start; null while they run or when others are used.</summary>
    public Func<Exception?>? ServicesFailure { get; init; }

    public string PlayerBackendUrl => ServicesBaseUrl.TrimEnd('/');

    public string ConfigServiceUrl => ServicesBaseUrl.TrimEnd('/');

    public string TranslationServiceUrl => ServicesBaseUrl.TrimEnd('/') + "/cdn";

    /// <summary>The payment server's base; its live and test scripts lie under it.</summary>
    public string PaymentServiceUrl => ServicesBaseUrl.TrimEnd('/') + "/payment";

    public string ReportUrl => ServicesBaseUrl.TrimEnd('/') + "/game-exceptions";

    /// <summary>The coupon server's base; the check script lies under it.</summary>
    public string CouponServiceUrl => ServicesBaseUrl.TrimEnd('/') + "/coupons";

    /// <summary>The support site's base: the ticket page and the feedback page lie under it.</summary>
    public string SupportServiceUrl => ServicesBaseUrl.TrimEnd('/') + "/support";

    /// <summary>The support service's feedback page; {0} the language code, {1} the game id.</summary>
    public string RatingUrl => SupportServiceUrl + "/feedback?lang={0}&game={1}";

    public string AnalyticsUrl => ServicesBaseUrl.TrimEnd('/') + "/analytics/events";
}
