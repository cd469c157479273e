
namespace Zorvath.Battle.Arena;

/// <summary>The bracket, the rank panel and the crowd as the controller reaches them.</summary>
public interface ITournamentBracket
{
    void ClearData();
    void UpdateContestants(Contestant?[] contestants);
    void ShowRankPanel();
    void UpdateRankDisplay();
    void Hide();

    /// <summary>The crowd's state (3 hides it).</summary>
    void UpdateBackgroundAnimations(int state);
}
