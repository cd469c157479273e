using System.Collections;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>
/// Press-and-hold repeat for the buttons of one screen: a press held past <see cref="holdDelay"/> runs the action,
/// then again after <see cref="startDelay"/>, each pause <see cref="delayMultiplier"/> times the one before but never
/// shorter than <see cref="MinRepeatPause"/>, until the action answers false or the press ends.
/// One repeat at a time per screen.
/// </summary>
public sealed class HoldableButtons
{
    /// <summary>The shortest pause between two repeats, however long the press is held.</summary>
    public const float MinRepeatPause = 0.05f;

    public float holdDelay = 0.5f;
    public float startDelay = 0.2f;
    public float delayMultiplier = 0.95f;

    private Component? _context;
    private Routine? _holdRoutine;

    public bool IsRepeating => _holdRoutine is { IsDone: false };

    /// <summary>Makes <paramref name="button"/> repeat <paramref name="repeatedAction"/> while held; its click handlers stay as they are.</summary>
    public HoldTrigger MakeHoldable(Button button, Component context, Func<bool> repeatedAction)
    {
        ArgumentNullException.ThrowIfNull(button);
        var trigger = button.GameObject.AddComponent<HoldTrigger>();
        trigger.onPointerDown = () => StartHold(context, repeatedAction);
        trigger.onPointerUp = StopHold;
        return trigger;
    }

    public void StartHold(Component? context, Func<bool>? repeatedAction)
    {
        StopHold();
        _context = context;
        if (context == null || context.IsDestroyed || !context.IsActiveAndEnabled) return;
        Routine? routine = null;
        routine = context.StartRoutine(HoldRoutine(repeatedAction, startDelay, holdDelay, delayMultiplier, () =>
        {
            if (_holdRoutine == routine) _holdRoutine = null;
        }));
        _holdRoutine = routine.IsDone ? null : routine;
    }

    public void StopHold()
    {
        if (_holdRoutine == null) return;
        if (_context != null && !_context.IsDestroyed) _context.StopRoutine(_holdRoutine);
        _holdRoutine = null;
    }

    private static IEnumerator HoldRoutine(Func<bool>? repeatedAction, float startDelay, float holdDelay, float delayMultiplier, Action onFinish)
    {
        if (repeatedAction == null) yield break;
        var pause = Math.Max(MinRepeatPause, startDelay);
        yield return new WaitForSeconds(holdDelay);
        while (true)
        {
            bool more;
            try { more = repeatedAction(); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Held button action");
                more = false;
            }
            if (!more)
            {
                onFinish();
                yield break;
            }
            yield return new WaitForSeconds(pause);
            pause = Math.Max(MinRepeatPause, pause * delayMultiplier);
        }
    }
}
