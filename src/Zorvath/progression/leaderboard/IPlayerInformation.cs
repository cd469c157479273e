namespace Zorvath.Progression.Leaderboard;

/// <summary>Opens another player's information popup; the leaderboard's cells ask it when tapped.</summary>
public interface IPlayerInformation
{
    void ShowPlayerInformation(string playerId);
}
