using System.Collections.Concurrent;

namespace Zorvath.Engine;

/// <summary>
/// The synchronisation context of the loop thread. Work posted from any thread runs when the loop pumps it
/// at the start of the next frame, so awaits in game code resume on the loop.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    /// <summary>Managed id of the thread that pumps this context (the last one that called <see cref="Pump"/> or <see cref="Install"/>).</summary>
    public int LoopThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public bool IsOnLoopThread => Environment.CurrentManagedThreadId == LoopThreadId;

    /// <summary>Work items waiting for the next pump.</summary>
    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Enqueue((d, state));
    }

    /// <summary>Runs the work at once on the loop thread; from another thread it posts and blocks until the loop ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsOnLoopThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the current context of the calling thread and that thread the loop thread.</summary>
    public void Install()
    {
        LoopThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>Runs the work posted before this call; work posted meanwhile waits for the next pump, so a busy poster cannot stall a frame.</summary>
    public int Pump()
    {
        LoopThreadId = Environment.CurrentManagedThreadId;
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var item))
        {
            ran++;
            try { item.Callback(item.State); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Main thread work item"); }
        }
        return ran;
    }
}
