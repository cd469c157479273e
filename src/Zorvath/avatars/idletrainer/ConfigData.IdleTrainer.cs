using Newtonsoft.Json;
using Zorvath.Avatars.IdleTrainer;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>The "IdleTrainer" section; null when the configuration has none (the trainer shows no slots then).</summary>
    [JsonProperty("IdleTrainer", NullValueHandling = NullValueHandling.Ignore)] public IdleTrainerConfig? idleTrainerConfig;
}
