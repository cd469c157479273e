using Newtonsoft.Json;

namespace Zorvath.Avatars;

/// <summary>One row of the evolution cost table: the soul price of evolving a form of this evolution step.</summary>
public class AvatarEvolution
{
    [JsonProperty("Cost")] public long Cost;
}
