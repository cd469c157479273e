namespace Zorvath.Online;

/// <summary>One row of the leaderboard reply.</summary>
public class LeaderboardEntry
{
    public int rank;
    public UserProfile? publicProfile;

    public int Rank => rank;

    public UserProfile? PublicProfile => publicProfile;
}
