/*
 * Fills the panel's inherited league rows from the wheel config, turning each weighted prize into
 * a plain ItemConfig.
 */
using Zorvath.Framework.Config;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards;

namespace Zorvath.Rewards.Wheel;

/// <summary>The wheel's prizes of every league, one row a league.</summary>
public class DailySpinLeagueRewards : DailyQuestLeagueRewards
{
    public Func<DailySpinConfig?>? config;

    private DailySpinConfig? Config => config != null ? config() : GameConfig.Instance?.SpinConfig;

    protected override void Fill()
    {
        var cfg = Config;
        if (cfg == null) return;
        // Rows and leagues pair by list position, and the shorter list ends the loop: with 10 rows
        // and 8 leagues, two rows stay untouched.
        for (var i = 0; i < rewardRows.Count && i < cfg.leagueRewards.Count; i++)
        {
            var list = cfg.leagueRewards[i].rewards.Select(p => new ItemConfig(p.rewardType, p.rewardSubtype, p.amount)).ToList();
            rewardRows[i].Fill(rewardSystem, list);
        }
    }
}
