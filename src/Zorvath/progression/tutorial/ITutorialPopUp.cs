using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>The speech popup as a step drives it.</summary>
public interface ITutorialPopUp
{
    /// <summary>Shows the bubble; completes when it is up and the circle placed (or its target never came).</summary>
    Task Show(string header, string description, TutorialCharacterPosition pos, UIEvent onclick, bool closePopUp, bool showCircle, Transform? circlePos);

    void ActivateShade();
    void DeactivateShade();
    void ActivateShield();
    void DeactivateShield();
    void SetCirclePassThrough(bool state);
    void ClosePopUp();
}

public enum TutorialCharacterPosition
{
    top = 0,
    bottom = 1,
}
