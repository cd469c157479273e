using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The saved uses per spawn-effect id; an effect with 0 uses left stays in the map as owned.</summary>
public class SpawnEffectsData : SaveRecord
{
    [JsonConverter(typeof(SaveMapConverter))]
    public Dictionary<int, SpawnEffectData> effects = new();

    [JsonConstructor]
    public SpawnEffectsData() { }
}
