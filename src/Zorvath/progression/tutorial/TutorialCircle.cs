/*
 * Draws attention to a canvas point with a circle that swells and shrinks every frame. Show and
 * Hide switch the object on and off, while setPassThrough separately sets who receives taps.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>The pulsing highlight circle; its button ends the step unless taps pass through to the control below.</summary>
public class TutorialCircle : Component
{
    private const float PulseSpeed = 4f;
    private const float PulseAmount = 0.08f;

    public Button? button_click;
    public TutorialRing? ring;
    public bool isShown;
    private float pulse;

    public bool PassesThrough { get; private set; }

    public void Show(Vector2 canvasCentre, Vector2 size)
    {
        var t = Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.LocalPosition = canvasCentre;
        // A repeated Show only moves and resizes the circle; the running pulse keeps its phase, so
        // the scale does not jump.
        if (isShown) return;
        GameObject.SetActive(true);
        pulse = 0;
        isShown = true;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        isShown = false;
    }

    public void setPassThrough(bool state)
    {
        PassesThrough = state;
        if (button_click != null) button_click.Interactable = !state;
        if (ring != null) ring.RaycastTarget = !state;
    }

    protected override void Update(float deltaTime)
    {
        pulse += deltaTime * PulseSpeed;
        // Scale swings between 0.92 and 1.08, and starts at 1 because Show zeroes pulse.
        var s = 1 + PulseAmount * MathF.Sin(pulse);
        Transform.LocalScale = new Vector2(s, s);
    }
}
