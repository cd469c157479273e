/*
 * Polls the key each frame and makes the rank reward redeemable; the manager is taken from the
 * running game on the first press that finds one, then kept, and without a reachable timer nothing
 * happens.
 */
using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Leaderboard;

/// <summary>Developer key: R makes the daily rank reward redeemable now.</summary>
public class LeaderboardDevKey : Component
{
    public const Key RedeemKey = Key.R;

    public LeaderboardManager? manager;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(RedeemKey)) return;
        var timer = (manager ??= Game.Instance?.leaderboard)?.reward?.timedActions;
        if (timer == null) return;
        timer.MakeRedeemable();
        Log.Info("Developer key: the rank reward can be taken now");
    }
}
