using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The rank reward's ranges per league, from place weight 1 to 100, with the player's league marked.</summary>
public class PopUpLeaderboardRewardOverview : Component
{
    public LeaderboardRewardRow[] rewardRows = Array.Empty<LeaderboardRewardRow>();
    public PopUpTransition? transition;
    public Button? closeButton;
    public LeaderboardRewardConfig? config;

    /// <summary>The configuration the ranges come from; the loaded one unless set.</summary>
    public Func<LeaderboardRewardConfig?>? configSource;

    private bool wired;
    private bool shown;

    public bool IsShown => shown;
    private readonly Action hideAction;

    public PopUpLeaderboardRewardOverview() => hideAction = Hide;

    private LeaderboardRewardConfig? Current => configSource != null ? configSource()
        : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.leaderboardRewardConfig : null;

    /// <summary>Every row's three ranges from the configuration of now.</summary>
    public void FillRanges()
    {
        config = Current;
        if (config == null) return;
        foreach (var row in rewardRows)
        {
            if (row == null) continue;
            var (gMin, gMax) = LeaderboardRewardAmounts.Range(config, row.League, config.goldFactor);
            var (sMin, sMax) = LeaderboardRewardAmounts.Range(config, row.League, config.soulFactor);
            var (hMin, hMax) = LeaderboardRewardAmounts.Range(config, row.League, config.healFactor);
            row.SetGoldAmounts(gMin, gMax);
            row.SetSoulAmounts(sMin, sMax);
            row.SetHealAmounts(hMin, hMax);
        }
    }

    /// <summary>Opens with the row of <paramref name="currentLeague"/> (1 to 5) marked; the ranges follow a changed configuration.</summary>
    public void Show(int currentLeague)
    {
        if (!wired && closeButton != null)
        {
            wired = true;
            closeButton.OnClick.AddListener(Hide);
        }
        FillRanges();
        foreach (var row in rewardRows) row?.SetCurrentLeague(currentLeague);
        if (shown) return;
        shown = true;
        transition?.Show();
        BackKey.Current?.PushBackAction(hideAction);
    }

    public void Hide()
    {
        if (!shown) return;
        shown = false;
        BackKey.Current?.PopBackAction(hideAction);
        transition?.Hide();
    }
}
