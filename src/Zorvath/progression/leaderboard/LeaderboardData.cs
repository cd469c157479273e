using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Leaderboard;

/// <summary>When the daily rank reward can be taken next.</summary>
public class LeaderboardData : SaveRecord
{
    /// <summary>Game-clock milliseconds from which the rank reward can be taken; 0 means at once.</summary>
    public double rewardTime;

    [JsonConstructor]
    public LeaderboardData() { }
}
