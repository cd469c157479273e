/*
 * Keeps handlers in the order they were added and passes each one the value given to Invoke. A
 * handler added twice runs twice, and RemoveListener takes out one entry per call.
 */
namespace Zorvath.Engine;

/// <summary>A UI event with a value (a toggle's state, a slider's value); see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void SetListener(Action<T> listener)
    {
        listeners.Clear();
        AddListener(listener);
    }

    public void Invoke(T value)
    {
        // Looping over a copy lets a handler add or remove listeners meanwhile; such changes count
        // from the next Invoke.
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "UI event handler"); }
        }
    }
}
