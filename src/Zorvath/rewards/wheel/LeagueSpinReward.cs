using Newtonsoft.Json;

namespace Zorvath.Rewards.Wheel;

/// <summary>The wheel's prizes for one league, one per segment in wheel order.</summary>
public class LeagueSpinReward
{
    [JsonProperty("league")] public int league;
    [JsonProperty("spinRewards")] public List<SpinReward> rewards = new();
}
