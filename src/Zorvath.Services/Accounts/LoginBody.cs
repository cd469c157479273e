/*
 * Carries the required id and pin from the JSON body; the id's format is checked later, in
 * AccountService.LoginAsync.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>The body of a login.</summary>
public sealed record LoginBody(string Id, string Pin) : IJsonBody<LoginBody>
{
    public static LoginBody Read(JsonBody body) => new(body.RequiredString("id"), body.RequiredString("pin"));

    public static ValueTask<LoginBody?> BindAsync(HttpContext context) => IJsonBody<LoginBody>.BindAsync(context);
}
