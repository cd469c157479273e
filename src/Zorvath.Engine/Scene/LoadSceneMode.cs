namespace Zorvath.Engine;

public enum LoadSceneMode
{
    /// <summary>The scene replaces every loaded scene but the persistent one.</summary>
    Single,
    /// <summary>The scene is loaded beside the others.</summary>
    Additive,
}
