using Newtonsoft.Json;
using Zorvath.Battle;

namespace Zorvath.Progression.Tutorial;

/// <summary>The "TutorialConfig" section: starter avatars, scripted tournaments, unlock rows and step rewards.</summary>
public class TutorialConfig
{
    [JsonProperty("StartingAvatars")] public int[] starterAvatars = Array.Empty<int>();
    [JsonProperty("RiggedBattles")] public List<RiggedArenaFight> riggedBattles = new();
    [JsonProperty("Unlocks")] public List<UnlockConfig> unlocks = new();
    [JsonProperty("FirstRewards")] public List<TutorialRewards> rewards = new();
}
