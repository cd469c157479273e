using Newtonsoft.Json;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The configuration section "LeaderboardReward": when the daily rank reward comes and what it pays.</summary>
public class LeaderboardRewardConfig
{
    public const string SectionKey = "LeaderboardReward";
    public const double DayMilliseconds = 86_400_000d;

    [JsonProperty("Reward Time")] public double rewardTimeInMilliseconds;
    [JsonProperty("Notification Time")] public double notificationTimeInMilliseconds;
    [JsonProperty("Heal Factor")] public float healFactor;
    [JsonProperty("Gold Factor")] public float goldFactor;
    [JsonProperty("Soul Factor")] public float soulFactor;
    [JsonProperty("Rank Factor")] public float rankFactor;
    [JsonProperty("Place Factor")] public float placeFactor;

    /// <summary>Why the section cannot serve (a factor below 0 or not a number, a time outside a day); null when it can.</summary>
    public string? Problem()
    {
        foreach (var (key, value) in new[]
        {
            ("Heal Factor", healFactor), ("Gold Factor", goldFactor), ("Soul Factor", soulFactor),
            ("Rank Factor", rankFactor), ("Place Factor", placeFactor),
        })
        {
            if (!float.IsFinite(value) || value < 0) return SectionKey + ": \"" + key + "\" must be a number of 0 or more";
        }
        foreach (var (key, value) in new[] { ("Reward Time", rewardTimeInMilliseconds), ("Notification Time", notificationTimeInMilliseconds) })
        {
            if (!double.IsFinite(value) || value < 0 || value >= DayMilliseconds)
                return SectionKey + ": \"" + key + "\" must be a time of day from 0 to below 86,400,000 ms";
        }
        return null;
    }
}
