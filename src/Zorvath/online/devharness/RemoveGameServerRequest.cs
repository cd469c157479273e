/*
 * Names a game server to remove by the same three values AddGameServerRequest registers: game id,
 * lobby address and game address.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class RemoveGameServerRequest : GenericRequest<BaseResponse>
{
    public const string Path = "/admins/games/removegameserver";

    public string? gameID;
    public string? lobbyURL;
    public string? gameURL;

    public RemoveGameServerRequest(string gameId, Server server, string host) : base(Path)
    {
        // Server is dereferenced below, so null is rejected with a clear exception.
        ArgumentNullException.ThrowIfNull(server);
        gameID = gameId;
        lobbyURL = server.url;
        gameURL = host;
    }
}
