using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>One row of the battle values: experience and gold of fights and places at one level.</summary>
public class LevelDependingBattleValues
{
    [JsonProperty("lvl")] public int playerLevel;
    [JsonProperty("winXp")] public long avatarXpWin;
    [JsonProperty("losXp")] public long avatarXpLoose;
    [JsonProperty("gold1st")] public int goldFor1stPlace;
    [JsonProperty("gold2nd")] public int goldFor2ndPlace;
    [JsonProperty("gold3rd")] public int goldFor3rdPlace;
    [JsonProperty("goldKnk")] public int goldForKnockout;
    [JsonProperty("goldAvWin")] public int goldForAvatarWin;
    [JsonProperty("teamXp1st")] public int teamXpFor1stPlace;
    [JsonProperty("teamXp2nd")] public int teamXpFor2ndPlace;
    [JsonProperty("teamXpKnk")] public int teamXpForKnockout;

    /// <summary>What is wrong with the row, or null: no amount may be negative.</summary>
    public string? Problem()
    {
        if (avatarXpWin < 0 || avatarXpLoose < 0) return "experience below 0";
        if (goldFor1stPlace < 0 || goldFor2ndPlace < 0 || goldFor3rdPlace < 0 || goldForKnockout < 0 || goldForAvatarWin < 0)
            return "gold below 0";
        if (teamXpFor1stPlace < 0 || teamXpFor2ndPlace < 0 || teamXpForKnockout < 0) return "team experience below 0";
        return null;
    }
}
