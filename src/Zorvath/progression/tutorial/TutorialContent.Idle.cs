using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Idle;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string IdleOffer = "tutorial_idle_double";
    public const string IdlePower = "tutorial_idle_power";

    /// <summary>The offline earnings the steps point into; the shell's unless set.</summary>
    public static Func<IdleTimeManager?> IdleEarningsManager { get; set; } = () => Game.Instance?.idleTimeManager;

    /// <summary>
    /// The first offer of idle earnings. The bubbles sit on a layer under the popup and never hold it up: the
    /// first, at the foot below the popup, explains the offer and ends with a tap or when the offer is taken (or granted on the way to the shop),
    /// the second shows the power on the map.
    /// </summary>
    private static Tutorials Idle(TutorialManager manager, ITutorialTargets targets)
    {
        var offer = new TutorialStep
        {
            header = Header,
            description = IdleOffer,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            jumpToNextStepAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.bottom,
        };
        var power = Bubble(IdlePower, shield: false);
        power.showCircle = true;
        power.circleTarget = () => GameObject.FindObjectOfType<MinionPowerView>()?.Transform;
        var t = new Tutorials(TutorialIds.Idle, offer, power);
        // the earnings are handed to the shell after the tutorials are built: the popup's buttons are looked up as
        // the step starts
        EndsOnClick(manager, t, offer, () => IdleEarningsManager()?.idlePopUp?.button_take);
        EndsOnClick(manager, t, offer, () => IdleEarningsManager()?.idlePopUp?.button_goPremium);
        return t;
    }
}
