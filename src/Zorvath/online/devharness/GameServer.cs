namespace Zorvath.Online.DevHarness;

/// <summary>A game server behind a lobby server.</summary>
public class GameServer : Server
{
}
