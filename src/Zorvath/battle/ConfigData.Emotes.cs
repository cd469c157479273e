using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Battle;
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private EmotesConfig? emotesConfig;
    private SpawnEffectsConfig? spawnEffectsConfig;

    /// <summary>The configured emotes; null when the configuration has no "Emotes" section.</summary>
    public EmotesConfig? emotes => emotesConfig;

    /// <summary>The configured spawn effects; null when the configuration has no "SpawnEffects" section.</summary>
    public SpawnEffectsConfig? spawnEffects => spawnEffectsConfig;

    // both sections also stay as they came; one that cannot serve fails the read
    [JsonProperty("Emotes")]
    private JToken? EmotesSection
    {
        set => emotesConfig = ReadWorkshopSection<EmotesConfig>("Emotes", value, c => c.Problem());
    }

    [JsonProperty("SpawnEffects")]
    private JToken? SpawnEffectsSection
    {
        set => spawnEffectsConfig = ReadWorkshopSection<SpawnEffectsConfig>("SpawnEffects", value, c => c.Problem());
    }

    private T? ReadWorkshopSection<T>(string key, JToken? value, Func<T, string?> problem) where T : class
    {
        if (value == null)
        {
            otherSections.Remove(key);
            return null;
        }
        otherSections[key] = value;
        var section = FileJson.Read<T>(value.ToString(Formatting.None));
        if (problem(section) is { } p) throw new InvalidDataException(p);
        return section;
    }
}
