using Newtonsoft.Json;

namespace Zorvath.Avatars.Artefacts;

/// <summary>One artefact level (its keys are the field names): the family shards it costs to reach it and the stat bonus it gives.</summary>
public class ArtefactLevel
{
    /// <summary>1 for the first artefact level.</summary>
    [JsonProperty(nameof(level))] public int level;

    [JsonProperty(nameof(cost))] public int cost;

    /// <summary>Whole percent.</summary>
    [JsonProperty(nameof(bonusPercent))] public int bonusPercent;
}
