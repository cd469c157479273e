using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>One emote row of the configuration (section "Emotes").</summary>
public class EmoteConfig
{
    /// <summary>The emote id.</summary>
    [JsonProperty("id")] public int index;
    [JsonProperty("rarity")] public int rarity;
    /// <summary>Goes only to the developer log; players see the translated sentence.</summary>
    [JsonProperty("text")] public string emoteText = "";
    [JsonProperty("boost")] public WorkshopBoost boost;
}
