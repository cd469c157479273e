using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>The speech popup as a step drives it.</summary>
public interface ITutorialPopUp
{
    /// <summary>Shows the bubble; completes when it is up and the circle placed (or its target never came).</summary>
    /// <param name="targetSource">asked again while the ring waits, for a control that is made after the step starts</param>
    Task Show(string header, string description, TutorialCharacterPosition pos, UIEvent onclick, bool closePopUp, bool showCircle, Transform? circlePos,
        Func<Transform?>? targetSource = null);

    void ActivateShade();
    void DeactivateShade();
    void ActivateShield();
    void DeactivateShield();
    void SetCirclePassThrough(bool state);

    /// <summary>The last bubble asked for a ring whose target never came: the bubble alone leads on.</summary>
    bool TargetMissing { get; }
    void ClosePopUp();

    /// <summary>Hides the bubble only.</summary>
    void ClosePanel();
}

public enum TutorialCharacterPosition
{
    top = 0,
    bottom = 1,
}
