namespace Zorvath.Engine.Animation;

/// <summary>A move from one state (or any state) to another when all conditions hold and, if set, the exit time is reached.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>When set, the transition waits until the source state's normalised time reaches it.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Whether a transition from any state may re-enter its own target.</summary>
    public bool CanTransitionToSelf { get; set; }
}
