using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>One spawn-effect row of the configuration (section "SpawnEffects").</summary>
public class SpawnEffectConfig
{
    /// <summary>The effect id.</summary>
    [JsonProperty("id")] public int index;
    [JsonProperty("rarity")] public int rarity;
    [JsonProperty("name")] public string name = "";
    [JsonProperty("boost")] public WorkshopBoost boost;
}
