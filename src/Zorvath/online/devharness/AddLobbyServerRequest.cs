/*
 * Registers a lobby server's address for a game; BackendHarness sends it first, before the records
 * that name that lobby.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class AddLobbyServerRequest : GenericRequest<BaseResponse>
{
    public const string Path = "/admins/games/addlobbyserver";

    public string? gameID;
    public string? lobbyURL;

    public AddLobbyServerRequest(string gameId, string host) : base(Path)
    {
        gameID = gameId;
        lobbyURL = host;
    }
}
