/*
 * Registers a game server's address under a game and the lobby server it belongs to; only the
 * lobby's url is taken from the given Server.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class AddGameServerRequest : GenericRequest<BaseResponse>
{
    public const string Path = "/admins/games/addgameserver";

    public string? gameID;
    public string? lobbyURL;
    public string? gameURL;

    public AddGameServerRequest(string gameId, Server server, string host) : base(Path)
    {
        // A null server is refused here, but a null url passes through as a null lobbyURL.
        ArgumentNullException.ThrowIfNull(server);
        gameID = gameId;
        lobbyURL = server.url;
        gameURL = host;
    }
}
