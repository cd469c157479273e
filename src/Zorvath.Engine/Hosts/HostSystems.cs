namespace Zorvath.Engine;

/// <summary>The systems every host needs on its loop: input sampling and the UI event system.</summary>
public static class HostSystems
{
    public static void Ensure(EngineLoop loop)
    {
        if (loop.GetSystem<InputSystem>() == null) loop.AddSystem(new InputSystem());
        if (loop.GetSystem<UIEventSystem>() == null) loop.AddSystem(new UIEventSystem());
    }
}
