using Zorvath.Services.Accounts;

namespace Zorvath.Services.Web;

/// <summary>The groups routes are mapped in: public ones, and those of the player backend that need a bearer token.</summary>
public static class RouteGroups
{
    /// <summary>A group whose routes answer only a caller with a valid access token (401 with the failure body otherwise).</summary>
    public static RouteGroupBuilder MapPlayerGroup(this IEndpointRouteBuilder app, string prefix) =>
        app.MapGroup(prefix).RequireAuthorization(BearerAuthentication.Policy);
}
