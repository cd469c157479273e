
namespace Zorvath.Battle.Arena;

/// <summary>What the end screen shows and grants: the player's standing, the place, the gold and the contestant.</summary>
public sealed record TournamentOutcome(BattleManager.BattleStats Stats, int Place, int Gold, Contestant Player);
