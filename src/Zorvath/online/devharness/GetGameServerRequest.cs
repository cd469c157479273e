/*
 * Asks for the game servers behind one lobby server, identified by its url in the query.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class GetGameServerRequest : GenericRequest<GetGameServerResponse>
{
    public const string Path = "/lobbies/getgameserver";

    /// <summary>
    /// The null check sits inside the base call because that argument is evaluated before the
    /// constructor body; a null id or url becomes an empty value.
    /// </summary>
    public GetGameServerRequest(string gameId, Server lobbyServer)
        : base(Path + "?gameID=" + Uri.EscapeDataString(gameId ?? "")
            + "&lobbyURL=" + Uri.EscapeDataString((lobbyServer ?? throw new ArgumentNullException(nameof(lobbyServer))).url ?? ""))
    {
        Method = "GET";
    }
}
