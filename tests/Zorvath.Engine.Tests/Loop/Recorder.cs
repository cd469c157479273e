/*
 * Turns engine callbacks into "Label.Callback" strings, so that tests can compare call order as
 * plain text. Several recorders given the same Calls list produce one interleaved sequence, told
 * apart by Label.
 */
namespace Zorvath.Engine.Tests.Loop;

/// <summary>A component that writes its lifecycle calls into a shared list.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; set; } = new();
    public string Label { get; set; } = "r";
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnStartHook { get; set; }

    protected internal override void Awake() => Calls.Add(Label + ".Awake");
    protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
    /// <summary>
    /// The entry is written before the hook runs, so a hook that throws still leaves its call in
    /// the list; Update does the same.
    /// </summary>
    protected internal override void Start() { Calls.Add(Label + ".Start"); OnStartHook?.Invoke(this); }
    protected internal override void Update(float deltaTime) { Calls.Add(Label + ".Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate(float deltaTime) => Calls.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Calls.Add(Label + ".Pause:" + paused);
    protected internal override void OnApplicationQuit() => Calls.Add(Label + ".Quit");
}
