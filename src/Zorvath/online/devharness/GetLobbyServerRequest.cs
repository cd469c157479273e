using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class GetLobbyServerRequest : GenericRequest<GetLobbyServerResponse>
{
    public const string Path = "/lobbies/getgamelobby";

    // the id goes into the query escaped, so no text of it can add or end a parameter
    public GetLobbyServerRequest(string gameId) : base(Path + "?gameID=" + Uri.EscapeDataString(gameId ?? ""))
    {
        Method = "GET";
    }
}
