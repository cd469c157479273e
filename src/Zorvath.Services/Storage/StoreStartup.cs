/*
 * Awaits store initialization during host startup and only then lets the base class launch the
 * purge loop, so a failed initialization fails the start and no purge runs against an unprepared
 * store.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Storage;

/// <summary>Brings the schema up to date before the services answer, then drops expired tokens now and then.</summary>
public sealed class StoreStartup : BackgroundService
{
    private static readonly TimeSpan PurgeEvery = TimeSpan.FromHours(1);

    private readonly IServiceStore store;
    private readonly TimeProvider clock;
    private readonly ILogger<StoreStartup> log;

    public StoreStartup(IServiceStore store, TimeProvider clock, ILogger<StoreStartup> log)
    {
        this.store = store;
        this.clock = clock;
        this.log = log;
    }

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken).ConfigureAwait(false);
        await base.StartAsync(cancellationToken).ConfigureAwait(false);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(PurgeEvery);
        // The body runs before the first wait, so tokens are purged at startup and then hourly.
        // Purges can't overlap, because the next tick is awaited only after one finishes; stopping
        // cancels that wait and ends the loop.
        do
        {
            // A failed purge is only logged, leaving the next tick to try again; uncaught, it
            // would end the loop.
            try
            {
                await store.PurgeExpiredTokensAsync(clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "purging expired tokens failed");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false));
    }
}
