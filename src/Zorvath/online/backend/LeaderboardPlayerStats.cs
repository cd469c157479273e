using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>One row of the leaderboard screen, filled by that screen from a leaderboard entry.</summary>
public class LeaderboardPlayerStats
{
    public string name = "";
    public int place;
    public Sprite? profilePicture;
    public Sprite? frame;
    public string id = "";
    public int points;
    public bool highrank;
    public Sprite? rank;
    public Sprite? league;
    public int rankInLeague;
    public bool self;
    /// <summary>The player's published team power, as published (a view formats it safely).</summary>
    public float teamPower;
}
