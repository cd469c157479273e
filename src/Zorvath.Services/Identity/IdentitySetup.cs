using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Identity;

/// <summary>Registers the local identity provider; its tables are made once the store's own schema is in place.</summary>
public static class IdentitySetup
{
    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        services.AddHostedService<IdentityStoreStartup>();
        services.AddSingleton(_ => IdentitySettings.From(options.ResolvedSettings()));
        services.AddSingleton(sp => new IdentityProofs(
            () => IdentitySigningKey.Load(options.ResolvedSettings().Text(IdentitySigningKey.Setting), options.DataFolder),
            sp.GetRequiredService<IdentitySettings>(),
            options.Clock));
        services.AddSingleton(_ => new AchievementRegistry(options));
        services.AddSingleton<IdentityService>();
    }

    /// <summary>Runs after the store's startup (registered before it), so the store is open when the tables are made.</summary>
    private sealed class IdentityStoreStartup : IHostedService
    {
        private readonly IIdentityStore store;

        public IdentityStoreStartup(IServiceStore store) => this.store = IdentityService.IdentityStoreOf(store);

        public Task StartAsync(CancellationToken cancellationToken) => store.InitializeIdentityAsync(cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
