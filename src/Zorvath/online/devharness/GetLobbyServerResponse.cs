/*
 * Holds the lobby servers found for a game; null when none was read.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class GetLobbyServerResponse : BaseResponse
{
    public List<LobbyServer>? lobbies;

    public List<LobbyServer>? Lobbies => lobbies;
}
