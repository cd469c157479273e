using Zorvath.Framework.Shell;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string LeaderboardIntro = "tutorial_leaderboard_intro";
    public const string LeaderboardOpen = "tutorial_leaderboard_open";
    public const string LeaderboardRankReward = "tutorial_leaderboard_reward";

    /// <summary>The leaderboard view the last step points into; the shell's unless set (tests set it).</summary>
    public static Func<LeaderboardManager?> LeaderboardView { get; set; } = () => Game.Instance?.leaderboard;

    /// <summary>The map field of the leaderboard building.</summary>
    public static string LeaderboardBuildingField => UnlockableIds.MapButtons.First(p => p.Value == UnlockableIds.Leaderboard).Key;

    /// <summary>
    /// The leaderboard: the first bubble unlocks its building (the rank reward's reminder needs it unlocked), the
    /// player opens it, and a last bubble shows the daily rank reward on the open view.
    /// </summary>
    private static Tutorials Leaderboard(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(LeaderboardIntro);
        intro.onStart.AddListener(() => UnlockMenuItem(manager, UnlockableIds.Leaderboard));
        var open = Pointing(LeaderboardOpen, () => targets.MapButton(LeaderboardBuildingField)?.Transform);
        ShowOnMap(manager, open, LeaderboardBuildingField);
        // the view stays usable under the bubble; the circle marks the reward's panel
        var reward = new TutorialStep
        {
            header = Header,
            description = LeaderboardRankReward,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            jumpToNextStepAfterClick = true,
            lockCamera = false,
            showCircle = true,
            circleTarget = () => LeaderboardView()?.reward?.Transform,
            characterPosition = TutorialCharacterPosition.bottom,
        };
        var t = new Tutorials(TutorialIds.Leaderboard, intro, open, reward);
        WhileCurrent(manager, t, open, targets.MapButton(LeaderboardBuildingField)?.OnClick);
        return t;
    }
}
