/*
 * Carries the optional locale read from the JSON body; its length is checked later, in
 * AccountService.CreateAsync.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>The body of an account creation.</summary>
public sealed record CreateUserBody(string? Locale) : IJsonBody<CreateUserBody>
{
    public static CreateUserBody Read(JsonBody body) => new(body.OptionalString("locale"));

    public static ValueTask<CreateUserBody?> BindAsync(HttpContext context) => IJsonBody<CreateUserBody>.BindAsync(context);
}
