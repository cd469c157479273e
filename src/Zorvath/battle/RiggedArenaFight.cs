using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>One scripted tutorial tournament: the finished-tournament count it applies at, its outcome and opponents.</summary>
public class RiggedArenaFight
{
    [JsonProperty("Round")] public int roundNumber;
    [JsonProperty("Rigged For Win")] public bool riggedForWin;
    [JsonProperty("RiggedProfiles")] public List<RiggedContestantProfile> riggedProfiles = new();
}
