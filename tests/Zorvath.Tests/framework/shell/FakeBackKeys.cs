using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>A back-key stack with the shell's pop rule (the top, or its own action from where it lies), and a record of calls.</summary>
internal sealed class FakeBackKeys : IBackKeyStack
{
    public List<Action> Stack { get; } = new();
    public HashSet<object> Blockers { get; } = new(ReferenceEqualityComparer.Instance);
    public List<string> Calls { get; } = new();
    public int WrongPops { get; private set; }

    public Action? Top => Stack.Count > 0 ? Stack[^1] : null;

    public void PushBackAction(Action action)
    {
        Calls.Add("push");
        Stack.Add(action);
    }

    public void PopBackAction(Action? action = null)
    {
        Calls.Add(action == null ? "pop-any" : "pop");
        if (Stack.Count == 0) return;
        if (action == null || action.Equals(Stack[^1])) Stack.RemoveAt(Stack.Count - 1);
        else if (Stack.LastIndexOf(action) is var own and >= 0) Stack.RemoveAt(own);
        else WrongPops++;
    }

    public void BlockBackButton(object holder)
    {
        Calls.Add("block");
        Blockers.Add(holder);
    }

    public void AllowBackButton(object holder)
    {
        Calls.Add("allow");
        Blockers.Remove(holder);
    }

    /// <summary>What the shell does on the back key: run the top action without popping it, unless blocked.</summary>
    public void PressBack()
    {
        if (Blockers.Count > 0 || Stack.Count == 0) return;
        Stack[^1]();
    }
}
