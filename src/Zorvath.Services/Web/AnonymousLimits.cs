using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Web;

/// <summary>
/// Per-address limits on the writes anyone can make without an account: account creation, error reports and
/// analytics posts, through ASP.NET Core's rate limiter. Each is a setting (per minute, 0 = no limit); all are off
/// when the options switch rate limits off (embedded, load runs). Kept per process.
/// </summary>
public static class AnonymousLimits
{
    public const string Accounts = "accounts";
    public const string Reports = "reports";
    public const string Analytics = "analytics";

    public const string AccountsSetting = "ZORVATH_LIMIT_ACCOUNTS_PER_MINUTE";
    public const string ReportsSetting = "ZORVATH_LIMIT_REPORTS_PER_MINUTE";
    public const string AnalyticsSetting = "ZORVATH_LIMIT_ANALYTICS_PER_MINUTE";

    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        var settings = options.ResolvedSettings();
        int PerMinute(string setting, int fallback) => options.RateLimits ? settings.Int(setting, fallback, 0, 1_000_000) : 0;
        var accounts = PerMinute(AccountsSetting, 30);
        var reports = PerMinute(ReportsSetting, 120);
        var analytics = PerMinute(AnalyticsSetting, 600);
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, _) => new ValueTask(Reply.Fail(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many attempts"));
            Policy(limiter, Accounts, accounts);
            Policy(limiter, Reports, reports);
            Policy(limiter, Analytics, analytics);
        });
    }

    /// <summary>A policy of <paramref name="perMinute"/> requests per client address and minute; 0 or less: no limit.</summary>
    public static void Policy(RateLimiterOptions limiter, string name, int perMinute) =>
        limiter.AddPolicy(name, context => perMinute <= 0
            ? RateLimitPartition.GetNoLimiter("")
            : RateLimitPartition.GetFixedWindowLimiter(ClientAddress.Key(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
}
