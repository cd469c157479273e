using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Achievements;

/// <summary>One record per achievement met so far, in the order they were created.</summary>
public class AchievementsData : SaveRecord
{
    public List<AchievementData> achievementDatas = new();

    [JsonConstructor]
    public AchievementsData() { }
}
