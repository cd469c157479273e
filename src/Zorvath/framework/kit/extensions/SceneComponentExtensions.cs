/*
 * Each public overload wraps its callback in a private iterator, starts that on the given
 * component and returns the routine's handle. The iterator yields a single wait and then makes the
 * call, so the callback never runs inside the extension method's own body.
 */
using System.Collections;
using Zorvath.Engine;

namespace Kavrel.Extensions;

/// <summary>Calls made once on a later frame by a routine that the given component owns.</summary>
public static class SceneComponentExtensions
{
    public static Routine CallAfterOneFrame(this Component behaviour, Action action) =>
        behaviour.StartRoutine(CallAfterOneFrameRoutine(action));

    public static Routine CallAfterOneFrame<T>(this Component behaviour, Action<T> action, T param) =>
        behaviour.StartRoutine(CallAfterOneFrameRoutine(action, param));

    public static Routine CallAfterOneFrame(this Component behaviour, Delegate del, params object?[] @params) =>
        behaviour.StartRoutine(CallAfterOneFrameRoutine(del, @params));

    /// <summary>
    /// The caller's instruction replaces the end-of-frame wait, so the delay is whatever the
    /// routine runner makes of that object.
    /// </summary>
    public static Routine CallAfterOneFrame(this Component behaviour, object? instruction, Delegate del, params object?[] @params) =>
        behaviour.StartRoutine(CallAfterInstructionRoutine(instruction, del, @params));

    private static IEnumerator CallAfterOneFrameRoutine(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }

    private static IEnumerator CallAfterOneFrameRoutine<T>(Action<T> action, T param)
    {
        yield return WaitForEndOfFrame.Instance;
        action(param);
    }

    private static IEnumerator CallAfterOneFrameRoutine(Delegate del, object?[] @params)
    {
        yield return WaitForEndOfFrame.Instance;
        // Arguments are bound at run time: a wrong count or type fails only here, not where the
        // call was scheduled, and an exception from the target arrives wrapped in a
        // TargetInvocationException.
        del.DynamicInvoke(@params);
    }

    private static IEnumerator CallAfterInstructionRoutine(object? instruction, Delegate del, object?[] @params)
    {
        yield return instruction;
        del.DynamicInvoke(@params);
    }
}
