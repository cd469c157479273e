namespace Zorvath.Engine;

/// <summary>
/// A list of handlers for a UI event (a click). Handlers can be added, removed and replaced at any time;
/// one throwing handler is logged and the others still run.
/// </summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Drops every handler and puts <paramref name="listener"/> in their place.</summary>
    public void SetListener(Action listener)
    {
        listeners.Clear();
        AddListener(listener);
    }

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "UI event handler"); }
        }
    }
}
