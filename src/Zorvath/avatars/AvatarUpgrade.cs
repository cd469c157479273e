using Newtonsoft.Json;

namespace Zorvath.Avatars;

/// <summary>One row of the training cost table: the gold price of the next training at this training sum.</summary>
public class AvatarUpgrade
{
    [JsonProperty("Cost")] public long Cost;
}
