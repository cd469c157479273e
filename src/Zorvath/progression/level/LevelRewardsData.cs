using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Level;

/// <summary>
/// The save section "levelRewards": the last player level whose reward was granted. It stays out of the player
/// record, which other players see. Absent (an older save) it is the saved level, so nothing is paid twice.
/// </summary>
public class LevelRewardsData : SaveRecord
{
    [JsonProperty("lastRewardedLevel")] public int? lastRewardedLevel;
}
