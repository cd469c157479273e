using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Achievements;

/// <summary>The progress of one achievement, found by its id.</summary>
public class AchievementData : SaveRecord
{
    /// <summary>The level being filled, 0 to 2; 3 once all three were collected.</summary>
    public int level;

    /// <summary>Count towards the current level; the surplus of a collected level carries over.</summary>
    public int amountCollected;

    public bool isTaken;

    /// <summary>The achievement's tracking id.</summary>
    public string id = "";

    public AchievementData(string id)
    {
        this.id = id;
    }

    [JsonConstructor]
    private AchievementData() { }
}
