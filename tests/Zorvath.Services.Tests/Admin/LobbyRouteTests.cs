/*
 * Checks that the lobby and game server routes exist but answer 404 to every request made here.
 * Both tests run once per entry of Routes against a freshly started service: one sends real
 * requests and examines the answer, the other looks up the route in the endpoint table. The second
 * is needed because a path that is not mapped gets the same "not found" answer.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Admin;

public sealed class LobbyRouteTests
{
    public static TheoryData<string, string> Routes() => new()
    {
        { "POST", "/admins/games/addlobbyserver" },
        { "POST", "/admins/games/removelobbyserver" },
        { "POST", "/admins/games/addgameserver" },
        { "POST", "/admins/games/removegameserver" },
        { "GET", "/lobbies/getgamelobby?gameID=g1" },
        { "GET", "/lobbies/getgameserver?gameID=g1&lobbyURL=http%3A%2F%2Fl%3A1" },
    };

    /// <summary>
    /// One body serves the four POST routes, so it carries the game, lobby and server fields
    /// together.
    /// </summary>
    private const string Body = """{"gameID":"g1","lobbyURL":"http://l:1","gameURL":"http://g:2","$type":"AddGameServerRequest"}""";

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Each_route_answers_not_found_with_or_without_a_token(string method, string route)
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        var verb = new HttpMethod(method);
        var body = method == "POST" ? System.Text.Encoding.UTF8.GetBytes(Body) : null;

        // A signed-in account must get the same answer as a caller without a token, down to the
        // names and order of the JSON fields.
        foreach (var token in new[] { null, account.AuthToken })
        {
            var answer = await services.Send(verb, route, body, token);
            answer.AssertFailure(404, "not found");
            Assert.Equal(new[] { "success", "error" }, answer.Json.Select(p => p.Key));
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Each_route_is_mapped_for_its_own_method_only(string method, string route)
    {
        await using var services = await TestServices.StartAsync();
        // Route patterns hold no query string, so it is cut off before the comparison.
        var path = route.Split('?')[0];

        // the fallback answers "not found" too, so the mapping itself is what shows the route exists
        var endpoints = services.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => "/" + e.RoutePattern.RawText?.TrimStart('/') == path)
            .ToList();

        // A path that is missing or mapped twice fails here. The next check compares the full list
        // of methods, so a route that also accepted another method would fail too.
        var endpoint = Assert.Single(endpoints);
        Assert.Equal(new[] { method }, endpoint.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods);
    }
}
