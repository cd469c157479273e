using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Progression.Tutorial;

/// <summary>One reward package a tutorial step hands out.</summary>
public class TutorialRewards
{
    [JsonProperty("FirstRewards")] public List<ItemConfig> rewardItems = new();
}
