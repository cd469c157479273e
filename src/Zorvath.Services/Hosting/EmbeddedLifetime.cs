using Microsoft.Extensions.Hosting;

namespace Zorvath.Services.Hosting;

/// <summary>A host lifetime that listens to no console signal; its owner starts and stops the services.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
