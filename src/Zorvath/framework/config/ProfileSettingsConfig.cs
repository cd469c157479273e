using Newtonsoft.Json;

namespace Zorvath.Framework.Config;

/// <summary>The profile section: parts of generated player names and what a new player owns.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ProfileSettingsConfig
{
    [JsonProperty("Firstname")] public List<string> firstnames = new();
    [JsonProperty("Secondname")] public List<string> secondnames = new();
    [JsonProperty("StartingProfilePictures")] public List<string> startingProfilePictures = new();
    [JsonProperty("StartingFrames")] public List<string> startingFrames = new();
}
