namespace Zorvath.Progression.Leaderboard;

/// <summary>Where the leaderboard finds the player information popup; none until that popup is built, so a tap does nothing.</summary>
public static class PlayerInformationLink
{
    public static IPlayerInformation? Current { get; set; }
}
