using Newtonsoft.Json;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>The "TutorialConfig" section; null when the configuration has none (no tutorial then plays).</summary>
    [JsonProperty("TutorialConfig", NullValueHandling = NullValueHandling.Ignore)] public TutorialConfig? tutorialConfig;
}
