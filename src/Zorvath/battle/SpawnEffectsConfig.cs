using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>The configured spawn effects, ids 0 to N − 1 in order; 0 is the free default.</summary>
public class SpawnEffectsConfig
{
    [JsonProperty("Effects")] public List<SpawnEffectConfig> effects = new();

    /// <summary>What makes the section unusable, or null; checked when the configuration is read.</summary>
    public string? Problem() =>
        WorkshopRows.Problem("SpawnEffects", effects, e => e.index, e => e.boost, SpawnEffectManager.tempLoca.Count);
}
