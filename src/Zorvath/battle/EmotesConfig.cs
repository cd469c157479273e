using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>The configured emotes, ids 0 to N − 1 in order; 0 is the free default.</summary>
public class EmotesConfig
{
    [JsonProperty("Emotes")] public List<EmoteConfig> emotes = new();

    /// <summary>What makes the section unusable, or null; checked when the configuration is read.</summary>
    public string? Problem() => WorkshopRows.Problem("Emotes", emotes, e => e.index, e => e.boost, EmoteManager.tempLoca.Count);
}
