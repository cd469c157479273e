namespace Zorvath.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/> playing a clip of a given length, with events at clip points.</summary>
public sealed class AnimatorState
{
    private readonly List<(float NormalizedTime, string Name)> events = new();
    private readonly List<StateMachineBehaviour> behaviours = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Playback speed of this state (times the animator's speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs when the state is entered (a behaviour on the state).</summary>
    public Action<Animator>? OnEnter { get; set; }

    public Action<Animator>? OnExit { get; set; }

    public IReadOnlyList<(float NormalizedTime, string Name)> Events => events;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>An event raised each time playback passes this point of the clip (0..1).</summary>
    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        events.Add((Math.Clamp(normalizedTime, 0f, 1f), name));
        events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }
}
