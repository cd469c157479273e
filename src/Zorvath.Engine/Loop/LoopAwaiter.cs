using System.Runtime.CompilerServices;

namespace Zorvath.Engine;

/// <summary>
/// Awaits a tween, sequence or routine: the code after the await runs on the loop's next turn (its next pump of
/// posted work), never inside the Kill, Stop or tween update that ended it, whatever context the await ran in.
/// </summary>
public readonly struct LoopAwaiter : ICriticalNotifyCompletion
{
    private readonly Task task;
    private readonly MainThreadContext? context;

    internal LoopAwaiter(Task task)
    {
        this.task = task;
        context = EngineLoop.Current?.Context;
    }

    public bool IsCompleted => task.IsCompleted;

    public void GetResult() => task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => Schedule(continuation);

    public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

    /// <summary>
    /// A task that completes with <paramref name="task"/> but runs its continuations later (on their context's next
    /// turn), so combinators over tweens and routines never run code inside the call that ended them.
    /// </summary>
    internal static Task Deferred(Task task)
    {
        var relay = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(static (_, state) => ((TaskCompletionSource)state!).TrySetResult(), relay,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return relay.Task;
    }

    private void Schedule(Action continuation)
    {
        var target = context;
        if (target == null)
        {
            // no loop to come back to: an ordinary await
            task.ConfigureAwait(true).GetAwaiter().OnCompleted(continuation);
            return;
        }
        task.ContinueWith(static (_, state) =>
        {
            var (ctx, next) = ((MainThreadContext, Action))state!;
            ctx.Post(static s => ((Action)s!)(), next);
        }, (target, continuation), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
