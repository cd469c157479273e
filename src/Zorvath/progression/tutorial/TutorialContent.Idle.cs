using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Idle;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string IdleDouble = "tutorial_idle_double";
    public const string IdlePower = "tutorial_idle_power";

    /// <summary>The offline earnings the steps point into; the shell's unless set.</summary>
    public static Func<IdleTimeManager?> IdleEarningsManager { get; set; } = () => Game.Instance?.idleTimeManager;

    /// <summary>
    /// The first offer of idle earnings: a bubble says what they are, the next points at the doubling while the popup
    /// stays usable and ends when the offer is taken (or granted on the way to the shop), the last shows the power.
    /// </summary>
    private static Tutorials Idle(TutorialManager manager, ITutorialTargets targets)
    {
        PopUpIdle? Popup() => IdleEarningsManager()?.idlePopUp;
        var intro = Bubble(PlaceholderKeys[TutorialIds.Idle]);
        var doubling = new TutorialStep
        {
            header = Header,
            description = IdleDouble,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            showCircle = true,
            circleTarget = () => Popup()?.adButtonHolder is { ActiveInHierarchy: true } holder ? Popup()?.button_ad?.Transform ?? holder.Transform : null,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        var power = Bubble(IdlePower);
        power.showCircle = true;
        power.circleTarget = () => GameObject.FindObjectOfType<MinionPowerView>()?.Transform;
        var t = new Tutorials(TutorialIds.Idle, intro, doubling, power);
        var popup = Popup();
        WhileCurrent(manager, t, doubling, popup?.button_take?.OnClick);
        WhileCurrent(manager, t, doubling, popup?.button_goPremium?.OnClick);
        return t;
    }
}
