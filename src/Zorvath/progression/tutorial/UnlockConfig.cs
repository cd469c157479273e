using Newtonsoft.Json;

namespace Zorvath.Progression.Tutorial;

/// <summary>When a tutorial becomes due (finished tournaments; -1 never by count) and what a buyable button costs.</summary>
public class UnlockConfig
{
    [JsonProperty("id")] public string id = "";
    [JsonProperty("level")] public int numberOfFights = -1;
    [JsonProperty("unlockCost")] public int unlockCost;
}
