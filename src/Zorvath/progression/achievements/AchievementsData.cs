using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Achievements;

/// <summary>One record per achievement met so far, in the order they were created.</summary>
public class AchievementsData : SaveRecord
{
    public List<AchievementData> achievementDatas = new();

    [JsonConstructor]
    public AchievementsData() { }

    /// <summary>Drops empty records and brings a level outside 0 to 3 or a negative count back into range, logging each.</summary>
    public void Repair()
    {
        achievementDatas = (achievementDatas ?? new()).Where(d => d != null).ToList();
        foreach (var d in achievementDatas)
        {
            d.id ??= "";
            if (d.level < 0 || d.level > AchievementConfigs.LevelCount)
            {
                var level = Math.Clamp(d.level, 0, AchievementConfigs.LevelCount);
                Log.Warning("Save repair: achievement '" + d.id + "' had level " + d.level + "; it takes " + level);
                d.level = level;
            }
            if (d.amountCollected < 0)
            {
                Log.Warning("Save repair: achievement '" + d.id + "' had count " + d.amountCollected + "; it takes 0");
                d.amountCollected = 0;
            }
            if (d.level == AchievementConfigs.LevelCount) d.isTaken = true;
        }
    }
}
