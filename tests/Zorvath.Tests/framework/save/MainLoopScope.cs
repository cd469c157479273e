using Zorvath.Engine;

namespace Zorvath.Tests.Framework.Save;

/// <summary>Runs the test on a main-thread context, as the game does, so awaits resume only when the test pumps.</summary>
internal sealed class MainLoopScope : IDisposable
{
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;
    private readonly MainThreadContext context = new();

    public MainLoopScope()
    {
        context.Install();
    }

    public void Pump()
    {
        for (var i = 0; i < 100 && context.PendingCount > 0; i++) context.Pump();
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}
