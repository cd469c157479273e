namespace Zorvath.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Lifecycle hooks run on the main loop:
/// Awake when added to an active object (or when the object first becomes active), OnEnable/OnDisable as the
/// component becomes live or not, Start before its first Update, Update every frame, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool LiveNotified;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether this component itself is switched on; it runs only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && enabled && GameObject != null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
    protected internal virtual void LateUpdate(float deltaTime) { }
    protected internal virtual void FixedUpdate(float fixedDeltaTime) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    private List<Routine>? routines;

    /// <summary>
    /// Starts a routine on this component; its first step runs at once. It stops when the component is destroyed
    /// or its object is deactivated. On an inactive object nothing runs and a finished routine is returned.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || GameObject == null || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{GameObject?.Name}' is inactive or destroyed ({GetType().Name}).");
            return Routine.Finished(this);
        }
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("No engine loop is running.");
        var r = new Routine(body, this);
        (routines ??= new List<Routine>()).Add(r);
        return loop.StartRoutineCore(r);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null || routines.Count == 0) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    /// <summary>
    /// The kept-singleton rule: when <paramref name="instance"/> already holds another live component, the new one
    /// destroys its own object and false is returned; otherwise it becomes the instance and, when asked, its object
    /// is kept across scene loads.
    /// </summary>
    protected static bool TryClaimSingleton<T>(ref T? instance, T self, bool keepAcrossLoads = true) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (instance != null && !ReferenceEquals(instance, self) && !instance.IsDestroyed)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        if (keepAcrossLoads) GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Copies this component's state into a fresh component on a cloned object. Override where fields hold references that must not be shared.</summary>
    protected internal virtual Component CloneInto(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = target;
        copy.Awoken = false;
        copy.Started = false;
        copy.LiveNotified = false;
        copy.IsDestroyed = false;
        copy.routines = null;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
