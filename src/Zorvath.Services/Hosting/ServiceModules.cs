/*
 * Joins the feature areas to the web application in two phases, both driven by ServicesHost.Build.
 * Configure fills the service collection before the application is built, and Map adds the
 * endpoints afterwards, once the middleware is in place. An area that needs both must be listed in
 * both methods, since neither calls the other.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Accounts;
using Zorvath.Services.Analytics;
using Zorvath.Services.Leaderboard;
using Zorvath.Services.Opponents;
using Zorvath.Services.Profiles;
using Zorvath.Services.PublicData;
using Zorvath.Services.Reports;
using Zorvath.Services.Saves;
using Zorvath.Services.Time;

namespace Zorvath.Services.Hosting;

/// <summary>The one place that lists the services' parts: each registers what it needs and maps its routes.</summary>
public static class ServiceModules
{
    public static void Configure(IServiceCollection services, ServicesOptions options)
    {
        PlayerBackendSetup.Add(services, options);
        Identity.IdentitySetup.Add(services, options);
        Web.AnonymousLimits.Add(services, options);
        Config.ConfigServiceModule.Configure(services, options);
        Payments.PaymentRoutes.Add(services, options);
        Coupons.CouponRoutes.Add(services, options);
        Support.SupportRoutes.Add(services, options);
    }

    /// <summary>
    /// Routing matches by template, not by the order of these calls. The time and lobby routes have
    /// no registration call of their own in Configure.
    /// </summary>
    public static void Map(WebApplication app, ServicesOptions options)
    {
        AccountRoutes.Map(app);
        SocialRoutes.Map(app);
        Identity.IdentityRoutes.Map(app);
        ProfileRoutes.Map(app);
        SaveRoutes.Map(app);
        PublicDataRoutes.Map(app);
        OpponentRoutes.Map(app);
        LeaderboardRoutes.Map(app);
        TimeRoutes.Map(app);
        ReportRoutes.Map(app);
        AnalyticsRoutes.Map(app);
        Payments.PaymentRoutes.Map(app);
        Coupons.CouponRoutes.Map(app);
        Support.SupportRoutes.Map(app);
        Config.ConfigServiceModule.Map(app, options);
        Admin.LobbyRoutes.Map(app);
    }
}
