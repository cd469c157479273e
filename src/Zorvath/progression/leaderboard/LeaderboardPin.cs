namespace Zorvath.Progression.Leaderboard;

/// <summary>Where the pinned copy of the player's row sits: hidden while the row is in view, else at the edge it left by.</summary>
public enum LeaderboardPin
{
    Hidden,
    Top,
    Bottom,
}
