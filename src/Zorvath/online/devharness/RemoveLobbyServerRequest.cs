/*
 * Names a lobby server to remove by game id and address; BackendHarness sends it last, after the
 * game server's removal.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class RemoveLobbyServerRequest : GenericRequest<BaseResponse>
{
    public const string Path = "/admins/games/removelobbyserver";

    public string? gameID;
    public string? lobbyURL;

    public RemoveLobbyServerRequest(string gameId, Server server) : base(Path)
    {
        // Only a null server is refused; its url may be null.
        ArgumentNullException.ThrowIfNull(server);
        gameID = gameId;
        lobbyURL = server.url;
    }
}
