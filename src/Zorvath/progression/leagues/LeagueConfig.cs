using Newtonsoft.Json;

namespace Zorvath.Progression.Leagues;

/// <summary>The configuration section "LeagueConfig": the level range of each league, league 0 first.</summary>
public class LeagueConfig
{
    public const int LeagueCount = 5;

    [JsonProperty("Leagues")] public List<League> leagues = new();
    [JsonProperty("PlayersInLeaderboard")] public int maxPlayersInLeaderboard;

    public class League
    {
        [JsonProperty("From")] public int fromlevel;
        [JsonProperty("To")] public int tolevel;
    }

    /// <summary>
    /// What is wrong with the ranges for a game that starts at level 1: fewer than five leagues, a range that is
    /// empty, a first range not starting at 1, a gap or an overlap between neighbours; null when none.
    /// Such a configuration still plays (each level still gets a league), so this is only warned about.
    /// </summary>
    public string? RangeProblem()
    {
        if (leagues == null || leagues.Count < LeagueCount) return "LeagueConfig: fewer than " + LeagueCount + " leagues";
        if (leagues.Any(l => l == null)) return "LeagueConfig: a league is empty";
        if (leagues[0].fromlevel != 1) return "LeagueConfig: league 0 starts at level " + leagues[0].fromlevel + ", not 1";
        for (var i = 0; i < leagues.Count; i++)
        {
            if (leagues[i].tolevel < leagues[i].fromlevel) return "LeagueConfig: league " + i + " ends before it starts";
            if (i > 0 && leagues[i].fromlevel != (long)leagues[i - 1].tolevel + 1)
                return "LeagueConfig: league " + i + " does not start right after league " + (i - 1);
        }
        return null;
    }
}
