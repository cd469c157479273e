using Newtonsoft.Json;
using Zorvath.Avatars.Artefacts;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>The "ArtefactConfig" section; null when the configuration has none (no artefacts then).</summary>
    [JsonProperty("ArtefactConfig", NullValueHandling = NullValueHandling.Ignore)] public ArtefactConfig? artefactConfig;

    /// <summary>Checked once every section is read, because the top-up rate lives in "Currency".</summary>
    private void CheckArtefactRules()
    {
        if (artefactConfig == null) return;
        if (artefactConfig.Problem(currency) is { } problem) throw new InvalidDataException(problem);
    }
}
