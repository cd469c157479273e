using Zorvath.Framework.Config;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The league rewards panel of the daily quests: row i shows the completion rewards of the i-th configured set.</summary>
public class DailyQuestCompletionRewards : DailyQuestLeagueRewards
{
    /// <summary>The section read; the configuration held unless set.</summary>
    public Func<DailyQuestsConfig?> config = () => GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.dailyQuests : null;

    protected override void Fill()
    {
        var sets = config()?.rewardConfigs;
        if (sets == null) return;
        for (var i = 0; i < rewardRows.Count && i < sets.Count; i++)
            if (sets[i] != null) rewardRows[i].Fill(rewardSystem, sets[i].completionRewards);
    }
}
