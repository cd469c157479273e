using System.Collections;
using System.Runtime.CompilerServices;

namespace Zorvath.Engine;

/// <summary>
/// A routine that resumes on later frames: an iterator that yields null (one frame), a wait object, a nested
/// iterator, another routine or a task. Awaiting a routine resumes when it has finished or was stopped.
/// </summary>
public sealed class Routine
{
    private enum WaitKind { None, Frame, Scaled, Realtime, Until, While, EndOfFrame, Routine, Task, Custom }

    private readonly Stack<IEnumerator> stack = new();
    private readonly TaskCompletionSource completion = new();
    private Task? deferredCompletion;
    private WaitKind wait;
    private int yieldFrame;
    private double resumeAt;
    private Func<bool>? condition;
    private Routine? innerRoutine;
    private Task? innerTask;
    private WaitInstruction? custom;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    /// <summary>The component that runs the routine; none for loop-wide routines.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine ran to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended by <see cref="Stop"/>, its owner's destruction or deactivation.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Completes when the routine is done, however it ended.</summary>
    public Task Completion => deferredCompletion ??= LoopAwaiter.Deferred(completion.Task);

    public LoopAwaiter GetAwaiter() => new(completion.Task);

    /// <summary>Ends the routine where it stands; its iterators are disposed (their finally blocks run).</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal static Routine Finished(Component? owner)
    {
        var r = new Routine(Enumerable.Empty<object>().GetEnumerator(), owner);
        r.stack.Clear();
        r.WasStopped = true;
        r.Finish();
        return r;
    }

    internal bool WaitsForEndOfFrame => wait == WaitKind.EndOfFrame;

    internal bool OwnerGone => Owner != null && (Owner.IsDestroyed || Owner.GameObject == null || !Owner.GameObject.ActiveInHierarchy);

    /// <summary>Whether the routine's wait is over in the given phase of the current frame.</summary>
    internal bool IsReady(bool endOfFramePhase)
    {
        if (IsDone) return false;
        var frame = Time.FrameCount;
        switch (wait)
        {
            case WaitKind.None: return !endOfFramePhase;
            case WaitKind.EndOfFrame: return endOfFramePhase && frame >= yieldFrame;
            default:
                if (endOfFramePhase || frame <= yieldFrame) return false;
                break;
        }
        switch (wait)
        {
            case WaitKind.Frame: return true;
            case WaitKind.Scaled: return Time.TotalTimePrecise + 1e-6 >= resumeAt;
            case WaitKind.Realtime: return Time.RealtimePrecise + 1e-6 >= resumeAt;
            case WaitKind.Until: return Check(condition!, true);
            case WaitKind.While: return Check(condition!, false);
            case WaitKind.Routine: return innerRoutine!.IsDone;
            case WaitKind.Task: return innerTask!.IsCompleted;
            case WaitKind.Custom:
                try { return !custom!.KeepWaiting; }
                catch (Exception ex) { Fail(ex); return false; }
            default: return false;
        }
    }

    private bool Check(Func<bool> c, bool wanted)
    {
        try { return c() == wanted; }
        catch (Exception ex) { Fail(ex); return false; }
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Advance(bool inEndOfFramePhase)
    {
        wait = WaitKind.None;
        while (!IsDone)
        {
            if (stack.Count == 0) { Finish(); return; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex) { Fail(ex); return; }
            if (IsDone) return;
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                stack.Pop();
                continue;
            }
            var y = top.Current;
            yieldFrame = Time.FrameCount;
            switch (y)
            {
                case null:
                    wait = WaitKind.Frame;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine r:
                    if (r.IsDone) continue;
                    innerRoutine = r; wait = WaitKind.Routine;
                    return;
                case Task t:
                    if (t.IsCompleted) continue;
                    innerTask = t; wait = WaitKind.Task;
                    return;
                case WaitForSeconds s:
                    resumeAt = Time.TotalTimePrecise + s.Seconds; wait = WaitKind.Scaled;
                    return;
                case WaitForSecondsRealtime s:
                    resumeAt = Time.RealtimePrecise + s.Seconds; wait = WaitKind.Realtime;
                    return;
                case WaitUntil u:
                    condition = u.Condition; wait = WaitKind.Until;
                    return;
                case WaitWhile w:
                    condition = w.Condition; wait = WaitKind.While;
                    return;
                case WaitForEndOfFrame:
                    // a routine already at the end of this frame waits for the end of the next one
                    yieldFrame = inEndOfFramePhase ? Time.FrameCount + 1 : Time.FrameCount;
                    wait = WaitKind.EndOfFrame;
                    return;
                case WaitInstruction c:
                    custom = c; wait = WaitKind.Custom;
                    return;
                default:
                    wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private void Fail(Exception ex)
    {
        EngineLoop.ReportUnexpected(ex, Owner != null ? $"Routine of {Owner}" : "Routine");
        Finish();
    }

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Routine cleanup"); }
        }
        condition = null; innerRoutine = null; innerTask = null; custom = null;
        Owner?.ForgetRoutine(this);
        completion.TrySetResult();
    }
}
