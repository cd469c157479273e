namespace Zorvath.Engine;

/// <summary>The systems every host needs on its loop: input sampling and the UI event system.</summary>
public static class HostSystems
{
    public static void Ensure(EngineLoop loop)
    {
        if (loop.GetSystem<InputSystem>() == null) loop.AddSystem(new InputSystem());
        if (loop.GetSystem<UIEventSystem>() == null) loop.AddSystem(new UIEventSystem());
    }

    /// <summary>When the loop was stopped by an unexpected exception, writes it whole to the error stream and answers true.</summary>
    public static bool ReportStop(EngineLoop loop)
    {
        if (loop.StoppedBy is not { } ex) return false;
        Console.Error.WriteLine("The game stopped on an unexpected exception:");
        Console.Error.WriteLine(Log.Redact(Log.Describe(ex)));
        return true;
    }
}
