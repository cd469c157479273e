/*
 * Plays one named state at a time by counting clip time, and tells listeners about it through
 * callbacks and events. Start enters the default state; from then on Update hands each frame's
 * time to Advance, which moves the clip, raises its events, updates the state's behaviours and
 * last checks the transitions. Play and a taken transition both change state through Enter.
 * Callbacks run in the middle of these steps and may change the state themselves, so the steps
 * compare the current state with the one they began with and stop when it differs.
 */
namespace Zorvath.Engine.Animation;

/// <summary>
/// A state machine of named states with float, int, bool and trigger parameters. Transitions are checked
/// every frame in the order added (those from the current state first, then those from any state); a
/// transition that is taken consumes the triggers it tested. A trigger no transition takes stays set.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// States and transitions are the definition that clones share, so a state added through one
    /// copy shows up in the others.
    /// </summary>
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    /// <summary>
    /// Every type is held as a float: bools and triggers as 1 or 0, ints exactly only up to
    /// 16777216 (16777217 reads back as 16777216).
    /// </summary>
    private Dictionary<string, (AnimatorParameterType Type, float Value)> parameters = new(StringComparer.Ordinal);
    private HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorState? current;
    /// <summary>
    /// Clip seconds since the state's start. A looping clip is not wrapped back to 0, which lets
    /// FireEvents tell the passes apart.
    /// </summary>
    private float stateTime;

    /// <summary>
    /// Multiplied with the state's own speed. At 0 the clip stands still, but transitions are still
    /// checked.
    /// </summary>
    public float Speed { get; set; } = 1f;

    /// <summary>With true the animator runs on unscaled time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// The first state added fills this in unless a name was set before.
    /// </summary>
    public string? DefaultState { get; set; }

    /// <summary>Raised for every clip event passed: (animator, event name).</summary>
    public event Action<Animator, string>? EventFired;

    /// <summary>Raised after a state was entered.</summary>
    public event Action<Animator, string>? StateEntered;

    public AnimatorState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Time in the current state over its clip length; passes 1 when a looping clip repeats.</summary>
    public float NormalizedTime => current == null ? 0f : current.Length <= 0 ? 1f : stateTime / current.Length;

    public float CurrentClipLength => current?.Length ?? 0f;

    public IEnumerable<string> StateNames => states.Keys;

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>
    /// Adding a name again replaces the earlier state; transitions look their target up by name and
    /// so reach the new one.
    /// </summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        var s = new AnimatorState(name, length, loop);
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransitionCore(from, to, conditions);

    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions) =>
        AddTransitionCore(null, to, conditions);

    /// <summary>
    /// A null source means any state. Names are not checked here, so transitions may be added
    /// before their states.
    /// </summary>
    private AnimatorTransition AddTransitionCore(string? from, string to, AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, conditions);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Declaring a name again overwrites both its type and its current value.
    /// </summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f) =>
        parameters[name] = (type, defaultValue);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInt(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInt(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>
    /// The parameter must be declared with the same type; otherwise the value is dropped, with one
    /// warning per name so that a call made each frame does not fill the log.
    /// </summary>
    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!parameters.TryGetValue(name, out var p) || p.Type != type)
        {
            if (warned.Add(name)) Log.Warning($"Animator on '{GameObject?.Name}' has no {type} parameter '{name}'.");
            return;
        }
        parameters[name] = (type, value);
    }

    /// <summary>
    /// An undeclared name or another type reads as 0, without a warning.
    /// </summary>
    private float Get(string name, AnimatorParameterType type) =>
        parameters.TryGetValue(name, out var p) && p.Type == type ? p.Value : 0f;

    /// <summary>Enters a state at once at a normalised time (0..1 of its clip); no events before that point run.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var s))
        {
            Log.Warning($"Animator on '{GameObject?.Name}' has no state '{state}'.");
            return;
        }
        // Only the lower end is limited: 0.5 of a 2 s clip starts at 1 s, and -1 starts at 0.
        Enter(s, Math.Max(0f, normalizedTime) * s.Length);
    }

    /// <summary>
    /// Exit callbacks run while the old state is still current; the new state and its time are set
    /// before the enter callbacks, so these already see it.
    /// </summary>
    private void Enter(AnimatorState s, float time)
    {
        var previous = current;
        if (previous != null)
        {
            Safe(() => previous.OnExit?.Invoke(this));
            foreach (var b in previous.Behaviours.ToArray()) Safe(() => b.OnStateExit(this, Info(previous)));
        }
        current = s;
        stateTime = time;
        Safe(() => s.OnEnter?.Invoke(this));
        foreach (var b in s.Behaviours.ToArray())
        {
            // OnEnter or an earlier behaviour moved on to another state; the rest of this entry,
            // StateEntered included, is skipped.
            if (current != s) return;
            Safe(() => b.OnStateEnter(this, Info(s)));
        }
        Safe(() => StateEntered?.Invoke(this, s.Name));
    }

    protected internal override void Start()
    {
        // A state chosen by Play before Start is kept.
        if (current == null && DefaultState != null && states.TryGetValue(DefaultState, out var s)) Enter(s, 0);
    }

    protected internal override void Update(float deltaTime) => Advance(UnscaledTime ? Time.UnscaledDeltaTime : deltaTime);

    /// <summary>Moves the animator on by <paramref name="deltaTime"/>: clip time and events, then transitions.</summary>
    public void Advance(float deltaTime)
    {
        if (current == null)
        {
            // Covers states that were added only after Start ran.
            if (DefaultState != null && states.TryGetValue(DefaultState, out var d)) Enter(d, 0);
            else return;
        }
        var s = current!;
        var before = stateTime;
        var after = before + Math.Max(0f, deltaTime) * Speed * s.Speed;
        // A clip that does not loop stops at its end, so its normalised time rests at 1 and an
        // exit time of 1 can be met.
        if (!s.Loop && s.Length > 0) after = Math.Min(after, s.Length);
        stateTime = after;
        FireEvents(s, before, after);
        if (s.Behaviours.Count > 0 && !UpdateBehaviours(s)) return;
        // When a callback has already changed the state, the new one waits for the next Advance
        // before its transitions are checked.
        if (current == s) CheckTransitions();
    }

    // no lambda here: this runs every frame, and a captured state would allocate even without behaviours;
    // false when a behaviour left the state
    private bool UpdateBehaviours(AnimatorState s)
    {
        var list = s.Behaviours.ToArray();
        foreach (var b in list)
        {
            if (current != s) return false;
            try { b.OnStateUpdate(this, Info(s)); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Animator on '{GameObject?.Name}'"); }
        }
        return current == s;
    }

    /// <summary>
    /// Exit callbacks normally see the real time, as their state is still current; 1 stands for a
    /// state already left.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState s) =>
        new(s.Name, s == current ? NormalizedTime : 1f, s.Length, s.Loop);

    private void FireEvents(AnimatorState s, float before, float after)
    {
        if (s.Events.Count == 0 || s.Length <= 0 || after <= before) return;
        // events of every loop passed, in order
        var startLoop = (int)MathF.Floor(before / s.Length);
        var endLoop = (int)MathF.Floor(after / s.Length);
        // With a 2 s clip and an event at 0.25, a step from 1.9 to 4.6 covers loops 0 to 2: the
        // points are 0.5, 2.5 and 4.5, and the last two are raised.
        for (var loop = startLoop; loop <= endLoop; loop++)
        {
            foreach (var (nt, name) in s.Events)
            {
                var at = (loop + nt) * s.Length;
                // The step excludes its start and includes its end, so adjoining steps do not
                // raise a point twice; this exception lets an event at 0 run on the first step.
                var fromStart = before == 0 && at == 0;
                if ((at > before || fromStart) && at <= after)
                {
                    Safe(() => EventFired?.Invoke(this, name));
                    if (current != s) return;
                }
            }
        }
    }

    /// <summary>
    /// Takes at most one transition per call, so a chain from A through B to C needs two frames.
    /// </summary>
    private void CheckTransitions()
    {
        var s = current!;
        foreach (var t in transitions.Where(t => t.From == s.Name).Concat(transitions.Where(t => t.From == null)))
        {
            // Otherwise an any-state transition whose conditions stay true would restart its own
            // target at each check.
            if (t.From == null && t.To == s.Name && !t.CanTransitionToSelf) continue;
            // Compared without wrapping: 1.5 on a looping clip waits until halfway through the
            // second pass.
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            // An empty condition list holds, so such a transition depends on its exit time alone.
            if (!t.Conditions.All(Holds)) continue;
            // Looked up before any trigger is cleared, so a missing target consumes nothing and
            // the next transition gets its turn.
            if (!states.TryGetValue(t.To, out var target))
            {
                Log.Warning($"Animator transition to missing state '{t.To}'.");
                continue;
            }
            // Cleared before Enter, so a trigger that an enter or exit callback sets stays for the
            // next check.
            foreach (var c in t.Conditions)
                if (parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                    parameters[c.Parameter] = (p.Type, 0);
            Enter(target, 0);
            return;
        }
    }

    /// <summary>
    /// An undeclared parameter fails every mode, even IfNot. The type is not compared: If also
    /// holds for an int of 3.
    /// </summary>
    private bool Holds(AnimatorCondition c)
    {
        if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.Value != 0,
            AnimatorConditionMode.IfNot => p.Value == 0,
            AnimatorConditionMode.Greater => p.Value > c.Threshold,
            AnimatorConditionMode.Less => p.Value < c.Threshold,
            AnimatorConditionMode.Equals => p.Value == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Each call has its own catch, but handlers of one event share it: one that throws keeps the
    /// later ones from running.
    /// </summary>
    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Animator on '{GameObject?.Name}'"); }
    }

    protected internal override Component CloneInto(GameObject target)
    {
        // the definition is shared, the playing state is not
        var copy = (Animator)base.CloneInto(target);
        copy.current = null;
        copy.stateTime = 0;
        // Values are copied as they stand now, set triggers included, not put back to their
        // defaults.
        copy.parameters = new Dictionary<string, (AnimatorParameterType Type, float Value)>(parameters, StringComparer.Ordinal);
        copy.warned = new HashSet<string>(StringComparer.Ordinal);
        // Listeners must subscribe to the copy themselves, while callbacks on the shared states
        // run for it too and receive it as their argument.
        copy.EventFired = null;
        copy.StateEntered = null;
        return copy;
    }
}
