using Newtonsoft.Json;

namespace Zorvath.Avatars;

/// <summary>One row of the experience table: the experience to rise from the level before to this one.</summary>
public class AvatarLevel
{
    [JsonProperty("DeltaXp")] public long DeltaXp;
}
