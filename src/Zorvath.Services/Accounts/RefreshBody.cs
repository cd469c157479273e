/*
 * Turns the JSON body of a token refresh into a record, through the shared IJsonBody binding, with
 * refreshToken required.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>The body of a token refresh.</summary>
public sealed record RefreshBody(string RefreshToken) : IJsonBody<RefreshBody>
{
    public static RefreshBody Read(JsonBody body) => new(body.RequiredString("refreshToken"));

    public static ValueTask<RefreshBody?> BindAsync(HttpContext context) => IJsonBody<RefreshBody>.BindAsync(context);
}
