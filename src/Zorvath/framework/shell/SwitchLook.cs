using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>
/// Shows a switch's state plainly: a green track with the knob on the right and "On" beside it, or a grey track
/// with the knob on the left and "Off". It follows the toggle every frame, as a panel sets it without an event.
/// </summary>
public class SwitchLook : Component
{
    public Toggle? toggle;
    public Image? track;
    public Transform? knob;
    public Label? onText;
    public Label? offText;
    public Color onColor = Color.FromBytes(70, 190, 90);
    public Color offColor = Color.FromBytes(120, 116, 140);
    public float knobTravel;

    private bool? shown;

    /// <summary>The state the look shows now; null before it first showed one.</summary>
    public bool? Shown => shown;

    protected override void Start() => Follow();

    protected override void Update(float deltaTime) => Follow();

    /// <summary>Brings the look in line with the toggle now.</summary>
    public void Follow()
    {
        if (toggle == null || shown == toggle.IsOn) return;
        var on = toggle.IsOn;
        shown = on;
        if (track != null) track.Color = on ? onColor : offColor;
        if (knob != null) knob.LocalPosition = new Vector2(on ? knobTravel : -knobTravel, 0);
        onText?.GameObject.SetActive(on);
        offText?.GameObject.SetActive(!on);
    }
}
