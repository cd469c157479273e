namespace Zorvath.Framework.Save;

/// <summary>Whether a tutorial runs; no save is sent meanwhile.</summary>
public interface ITutorialState
{
    bool IsTutorialPlaying { get; }
}
