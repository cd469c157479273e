using System.Security.Claims;

namespace Zorvath.Services.Web;

/// <summary>The account whose bearer token the group's authorization policy accepted.</summary>
public sealed record Caller(string AccountId)
{
    public const string AccountClaim = "account";

    public static ValueTask<Caller?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<Caller?>(context.User.FindFirstValue(AccountClaim) is { } id ? new Caller(id) : throw ApiError.Unauthorized());
}
