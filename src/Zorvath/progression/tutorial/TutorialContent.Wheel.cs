using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Wheel;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string WheelIntro = "tutorial_wheel_welcome";
    public const string WheelOpen = "tutorial_wheel_open";
    public const string WheelCollect = "tutorial_wheel_collect";
    public const string WheelSpin = "tutorial_wheel_spin";
    public const string WheelEnd = "tutorial_wheel_end";
    public const string WheelMapButton = "spinButton";

    /// <summary>The daily wheel the steps point into; the shell's unless set.</summary>
    public static Func<DailySpin?> WheelView { get; set; } = () => Game.Instance?.spin;

    /// <summary>
    /// The wheel's tutorial: the wheel's building unlocks with the first bubble (its reminders start only then), the
    /// player opens it, collects the free spin and spins; the prize popup stays tappable under the last bubble.
    /// </summary>
    private static Tutorials Wheel(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(WheelIntro);
        intro.onStart.AddListener(() => UnlockMenuItem(manager, UnlockableIds.Wheel));

        var open = Pointing(WheelOpen, () => targets.MapButton(WheelMapButton)?.Transform);
        ShowOnMap(manager, open, WheelMapButton);
        var collect = Pointing(WheelCollect, () => WheelView()?.button_redeem?.Transform);
        var spin = Pointing(WheelSpin, () => WheelView()?.startButton?.Transform);
        var end = new TutorialStep
        {
            header = Header,
            description = WheelEnd,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };

        var t = new Tutorials(TutorialIds.Wheel, intro, open, collect, spin, end);
        WhileCurrent(manager, t, open, targets.MapButton(WheelMapButton)?.OnClick);
        // the wheel's screen is handed to the shell after the tutorials are built: its buttons are looked up as
        // their steps start
        EndsOnClick(manager, t, collect, () => WheelView()?.button_redeem);
        EndsOnClick(manager, t, spin, () => WheelView()?.startButton);
        return t;
    }
}
