using Zorvath.Services.Web;

namespace Zorvath.Services.Admin;

/// <summary>
/// The administration and lobby routes of the player backend. These services run no lobby or game servers, so
/// every call answers "not found" in the usual failure reply; the routes exist so a client's call is told so
/// plainly rather than meeting an unknown path.
/// </summary>
public static class LobbyRoutes
{
    public const string AdminPrefix = "/admins/games";
    public const string LobbyPrefix = "/lobbies";

    /// <summary>The administration calls, all POST under <see cref="AdminPrefix"/>.</summary>
    public static readonly IReadOnlyList<string> AdminCalls = new[] { "/addlobbyserver", "/removelobbyserver", "/addgameserver", "/removegameserver" };

    /// <summary>The lobby queries, all GET under <see cref="LobbyPrefix"/>.</summary>
    public static readonly IReadOnlyList<string> LobbyCalls = new[] { "/getgamelobby", "/getgameserver" };

    public static void Map(IEndpointRouteBuilder app)
    {
        var admin = app.MapGroup(AdminPrefix);
        foreach (var call in AdminCalls) admin.MapPost(call, NoServers);
        var lobbies = app.MapGroup(LobbyPrefix);
        foreach (var call in LobbyCalls) lobbies.MapGet(call, NoServers);
    }

    // the body and the query are never read: whatever they name, no such server exists here
    private static ApiReply NoServers() => ApiReply.Fail(StatusCodes.Status404NotFound, "not found");
}
