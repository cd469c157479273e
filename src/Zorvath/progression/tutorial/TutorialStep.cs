using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Progression.Tutorial;

/// <summary>One speech bubble of a tutorial and what surrounds it: shade, shield, highlight, camera and events.</summary>
public class TutorialStep
{
    public string header = "";
    public string description = "";
    public TutorialCharacterPosition characterPosition = TutorialCharacterPosition.bottom;
    public bool jumpToNextStepAfterClick;
    public bool closePopUpAfterClick;
    public bool showCircle;
    public bool passThrough;
    public bool canTouchBackground;
    public Transform? circlePos;
    public float timeToNextStep;
    public GameObject? extraObject;
    public UIEvent onStart = new();
    public UIEvent onEnd = new();
    public ITutorialPopUp? popUpTutorial;
    public ScrollableCamera? mapCamera;
    public bool lockCamera = true;
    public Vector2 targetCameraPosition;

    /// <summary>Finds the highlight target when the step plays (a control built after the content was authored).</summary>
    public Func<Transform?>? circleTarget;

    /// <summary>Run when the ring's target never came, so a tap on the bubble moves on in place of the control.</summary>
    public Action? whenTargetMissing;

    /// <summary>Translates the description; the raw key without it.</summary>
    public Func<string, string>? localize;

    public void Initialize(ITutorialPopUp? popUp, ScrollableCamera? camera)
    {
        popUpTutorial = popUp;
        mapCamera = camera;
    }

    public async Task Play()
    {
        if (lockCamera && mapCamera != null)
        {
            var cam = mapCamera;
            cam.LockPosition(targetCameraPosition);
            Once(onEnd, cam.UnlockPosition);
        }
        if (extraObject != null)
        {
            var extra = extraObject;
            extra.SetActive(true);
            Once(onEnd, () => { if (!extra.IsDestroyed) extra.SetActive(false); });
        }
        if (circleTarget != null) circlePos = circleTarget();
        onStart.Invoke();
        var popUp = popUpTutorial;
        if (popUp == null) return;
        if (showCircle) popUp.DeactivateShade();
        else popUp.ActivateShade();
        if (canTouchBackground)
        {
            popUp.DeactivateShield();
            popUp.DeactivateShade();
        }
        else popUp.ActivateShield();
        await popUp.Show(header, localize != null ? localize(description) : description, characterPosition, onEnd,
            closePopUpAfterClick, showCircle, circlePos, circleTarget);
        popUp.SetCirclePassThrough(passThrough);
        if (passThrough) popUp.DeactivateShield();
        if (showCircle && popUp.TargetMissing) whenTargetMissing?.Invoke();
    }

    // a listener that removes itself, so replaying the step never stacks them
    private static void Once(UIEvent e, Action action)
    {
        Action? self = null;
        self = () =>
        {
            e.RemoveListener(self!);
            action();
        };
        e.AddListener(self);
    }
}
