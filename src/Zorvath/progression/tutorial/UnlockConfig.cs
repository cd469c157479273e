using Newtonsoft.Json;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// When a tutorial becomes due (finished tournaments; -1 never by count) and what a buyable button costs. The
/// fields keep the serializer's defaults, so a stored copy that leaves out zeros reads back the same.
/// </summary>
public class UnlockConfig
{
    [JsonProperty("id")] public string id = "";
    [JsonProperty("level")] public int numberOfFights;
    [JsonProperty("unlockCost")] public int unlockCost;
}
