/*
 * Fills the service collection for the player backend with singletons, so requests share one
 * clock, one settings object, one store and one PIN cipher. ServiceModules.Configure calls Add
 * while the host is being built, and the factories given as lambdas run only when something first
 * resolves them. The hosted services start in registration order, StoreStartup before the
 * resolving of the cipher.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zorvath.Services.Accounts;
using Zorvath.Services.Analytics;
using Zorvath.Services.Leaderboard;
using Zorvath.Services.Opponents;
using Zorvath.Services.Profiles;
using Zorvath.Services.PublicData;
using Zorvath.Services.Reports;
using Zorvath.Services.Saves;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Hosting;

/// <summary>Registers the store and the logic of the player backend, the error reports and analytics.</summary>
public static class PlayerBackendSetup
{
    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        services.AddSingleton(options.Clock);
        // ResolvedSettings caches its object, so this is the same one whose Log the host sets
        // after the build.
        services.AddSingleton(options.ResolvedSettings());
        services.AddSingleton<IServiceStore>(sp => StoreFactory.Create(options.ResolvedDatabase(), sp.GetRequiredService<ILoggerFactory>()));
        services.AddHostedService<StoreStartup>();
        // An explicit options.ServerKey wins over the setting; with neither, Load gets null and
        // the data folder.
        services.AddSingleton(_ => new PinCipher(ServerKey.Load(
            options.ServerKey ?? options.ResolvedSettings().Text(ServerKey.EnvironmentVariable), options.DataFolder)));
        // read at start: a damaged key file stops the services naming it, instead of failing every login later
        services.AddHostedService<ResolvedAtStart<PinCipher>>();
        services.AddSingleton<AccountService>();
        BearerAuthentication.Add(services);
        services.AddSingleton<SocialService>();
        services.AddSingleton<ProfileService>();
        services.AddSingleton<SaveService>();
        services.AddSingleton<PublicDataService>();
        services.AddSingleton<LeagueRanges>();
        services.AddSingleton<OpponentService>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<ReportService>();
        services.AddSingleton<AnalyticsSettings>();
        services.AddSingleton<AnalyticsService>();
    }

    private sealed class ResolvedAtStart<T>(IServiceProvider services) : IHostedService where T : notnull
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
            // The result is dropped because the container keeps the singleton; an exception from
            // its factory escapes here and fails the host's start.
            services.GetRequiredService<T>();
            return Task.CompletedTask;
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
