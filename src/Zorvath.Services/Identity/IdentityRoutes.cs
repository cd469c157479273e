/*
 * Serves the local identity provider over HTTP: each handler turns one request into calls on
 * IdentityService and writes the outcome as JSON, or as PNG bytes for a picture. Map binds the
 * routes, and every handler calls Open before anything else, because nothing in the routing does
 * that check for it. Handlers that act for a signed-in user then resolve the session to a user and
 * work with that user's id, so a caller cannot name another user. Store work is awaited before the
 * reply is built, since the writer callbacks are synchronous. The class keeps no state between
 * requests, and failures leave as ApiError exceptions thrown here or in the service.
 */
using System.Text.Json;
using Zorvath.Services.Web;

namespace Zorvath.Services.Identity;

/// <summary>
/// The provider's routes under /identity/{realm}. They take no bearer token; a session travels in
/// <see cref="IdentityService.SessionHeader"/>. Every route first checks that the provider is on for this caller,
/// before it reads anything the caller sent.
/// </summary>
public static class IdentityRoutes
{
    /// <summary>
    /// Me builds its picture link from this as well, so the link follows when the prefix changes.
    /// </summary>
    public const string Prefix = "/identity";

    /// <summary>
    /// The names Me accepts in "fields". Each one needs a case in Me's switch: a name added only
    /// here would pass the check and then be left out of the reply without an error.
    /// </summary>
    private static readonly string[] MeFields = { "id", "name", "first_name", "last_name", "email", "picture" };

    public static void Map(IEndpointRouteBuilder app)
    {
        var identity = app.MapGroup(Prefix);
        // These five routes take the realm from the path, so any text gets this far; Open turns an
        // unknown realm into a 404.
        identity.MapGet("/{realm}/users", ListUsers);
        identity.MapPost("/{realm}/users", CreateUser);
        identity.MapPost("/{realm}/sessions", SignIn);
        identity.MapDelete("/{realm}/sessions", SignOut);
        identity.MapPost("/{realm}/proofs", NewProof);
        // From here on the realm is a literal in the path and the handler passes the matching
        // constant itself, because these calls exist in one realm only.
        identity.MapGet("/fb/me", Me);
        identity.MapGet("/fb/{id}/picture", Picture);
        identity.MapGet("/googlePlay/player", Player);
        identity.MapGet("/googlePlay/achievements", Achievements);
        identity.MapPost("/googlePlay/achievements/{id}/steps", SetSteps);
        identity.MapPost("/googlePlay/achievements/{id}/increment", Increment);
    }

    private static async Task<ApiReply> ListUsers(string realm, IdentityService identity, HttpContext context)
    {
        Open(identity, context, realm);
        var users = await identity.ListUsersAsync(realm).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteStartArray("users");
            foreach (var user in users) WriteUser(w, user);
            w.WriteEndArray();
        });
    }

    private static async Task<ApiReply> CreateUser(string realm, IdentityService identity, HttpContext context)
    {
        Open(identity, context, realm);
        var body = (await IJsonBody<NewIdentityUserBody>.BindAsync(context).ConfigureAwait(false))!;
        var user = await identity.CreateUserAsync(realm, body).ConfigureAwait(false);
        return ApiReply.Ok(w => WriteUser(w, user, "user"));
    }

    private static async Task<ApiReply> SignIn(string realm, IdentityService identity, HttpContext context)
    {
        Open(identity, context, realm);
        var body = (await IJsonBody<IdentitySignInBody>.BindAsync(context).ConfigureAwait(false))!;
        // The client address goes into the key that counts failed sign-ins, together with realm
        // and id. Wrong credentials end in 401 and a locked key in 429, so the reply below is
        // written only after a success.
        var (session, proof, expiresAt, user) = await identity.SignInAsync(realm, body.Id, body.Password, ClientAddress.Key(context)).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            // The store keeps only a hash of this token, so the caller has to hold on to it: no
            // later call can return it.
            w.WriteString("sessionToken", session);
            w.WriteString("proof", proof);
            w.WriteNumber("proofExpiresAt", expiresAt);
            WriteUser(w, user, "user");
        });
    }

    private static async Task<ApiReply> NewProof(string realm, IdentityService identity, HttpContext context)
    {
        Open(identity, context, realm);
        // The service resolves the session itself, so a signed-in user gets a fresh proof without
        // sending the password again; without a valid session this ends in 401.
        var (proof, expiresAt) = await identity.NewProofAsync(realm, context).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteString("proof", proof);
            w.WriteNumber("proofExpiresAt", expiresAt);
        });
    }

    private static async Task<ApiReply> SignOut(string realm, IdentityService identity, HttpContext context)
    {
        Open(identity, context, realm);
        // Throws 401 when no session row was deleted, so a second sign-out with the same token
        // fails instead of reporting success.
        await identity.SignOutAsync(realm, context).ConfigureAwait(false);
        return ApiReply.Ok();
    }

    /// <summary>The social network's user query: only the fields asked, "id,name" when none are.</summary>
    private static async Task<ApiReply> Me(IdentityService identity, HttpContext context)
    {
        Open(identity, context, IdentityRealms.SocialNetwork);
        var asked = context.Request.Query["fields"];
        // A repeated parameter, as in fields=id&fields=name, arrives as two values; it is refused
        // rather than one being picked.
        if (asked.Count > 1) throw ApiError.BadRequest("fields is given twice");
        // Missing and empty both take the default. Blank entries drop out and the rest are
        // trimmed, so "id, ,name" becomes id and name.
        var fields = (asked.Count == 0 || string.IsNullOrEmpty(asked[0]) ? "id,name" : asked[0]!)
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // The match is case-sensitive, so "Name" is refused. This runs before the session lookup,
        // so a bad field gives 400 even without a session. The message echoes at most 40
        // characters of the caller's text.
        foreach (var field in fields)
            if (Array.IndexOf(MeFields, field) < 0) throw ApiError.BadRequest("unknown field " + (field.Length > 40 ? field[..40] : field));
        var user = await identity.SessionUserAsync(IdentityRealms.SocialNetwork, context).ConfigureAwait(false);
        // Built from the scheme and host the request came in on, so the link leads back to the
        // address the client already uses.
        var pictureUrl = $"{context.Request.Scheme}://{context.Request.Host}{Prefix}/fb/{user.Id}/picture";
        return ApiReply.Ok(w =>
        {
            // Fields come out in the order asked. Without Distinct, "id,id" would write the same
            // JSON property twice.
            foreach (var field in fields.Distinct(StringComparer.Ordinal))
            {
                switch (field)
                {
                    case "id": w.WriteString("id", user.Id); break;
                    case "name": w.WriteString("name", user.Name); break;
                    case "first_name": w.WriteString("first_name", user.FirstName); break;
                    case "last_name": w.WriteString("last_name", user.LastName); break;
                    case "email": w.WriteString("email", user.Email); break;
                    case "picture":
                        // the social network's own shape: {"data": {"url": ...}}
                        w.WriteStartObject("picture");
                        w.WriteStartObject("data");
                        w.WriteString("url", pictureUrl);
                        w.WriteEndObject();
                        w.WriteEndObject();
                        break;
                }
            }
        });
    }

    /// <summary>
    /// Returns IResult rather than ApiReply because the body is an image. It asks for no session,
    /// so the link given out by Me can be loaded without the session header.
    /// </summary>
    private static async Task<IResult> Picture(string id, IdentityService identity, HttpContext context)
    {
        Open(identity, context, IdentityRealms.SocialNetwork);
        var png = await identity.PictureAsync(id).ConfigureAwait(false);
        return Results.Bytes(png, "image/png");
    }

    private static async Task<ApiReply> Player(IdentityService identity, HttpContext context)
    {
        Open(identity, context, IdentityRealms.PlayGames);
        var user = await identity.SessionUserAsync(IdentityRealms.PlayGames, context).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteStartObject("player");
            w.WriteString("id", user.Id);
            w.WriteString("displayName", user.DisplayName);
            w.WriteString("name", user.Name);
            w.WriteEndObject();
        });
    }

    private static async Task<ApiReply> Achievements(IdentityService identity, HttpContext context)
    {
        Open(identity, context, IdentityRealms.PlayGames);
        var user = await identity.SessionUserAsync(IdentityRealms.PlayGames, context).ConfigureAwait(false);
        // The list comes from the registry, not from stored rows, so an achievement the user never
        // touched still appears, with 0 steps.
        var list = await identity.AchievementsAsync(user.Id).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteStartArray("achievements");
            foreach (var (achievement, steps) in list) WriteAchievement(w, achievement, steps);
            w.WriteEndArray();
        });
    }

    private static Task<ApiReply> SetSteps(string id, IdentityService identity, HttpContext context) =>
        Step(id, identity, context, identity.SetStepsAtLeastAsync);

    private static Task<ApiReply> Increment(string id, IdentityService identity, HttpContext context) =>
        Step(id, identity, context, identity.IncrementStepsAsync);

    /// <summary>
    /// Shared body of SetSteps and Increment, which differ only in apply. Its arguments are user
    /// id, achievement id and steps, in that order; the first two are both strings, so the compiler
    /// would not notice a swap. The session is resolved before the body is read, so a caller
    /// without one gets 401 whatever the body holds.
    /// </summary>
    private static async Task<ApiReply> Step(
        string id, IdentityService identity, HttpContext context, Func<string, string, int, Task<(RegisteredAchievement, int)>> apply)
    {
        Open(identity, context, IdentityRealms.PlayGames);
        var user = await identity.SessionUserAsync(IdentityRealms.PlayGames, context).ConfigureAwait(false);
        var body = (await IJsonBody<AchievementStepsBody>.BindAsync(context).ConfigureAwait(false))!;
        // The steps returned are those now stored, not those sent. With 70 held of 100, setting 50
        // gives 70 and incrementing by 50 gives 100.
        var (achievement, steps) = await apply(user.Id, id, body.Steps).ConfigureAwait(false);
        return ApiReply.Ok(w => WriteAchievement(w, achievement, steps, "achievement"));
    }

    /// <summary>
    /// Availability comes before the realm: a refused caller gets the same 501 for a known and an
    /// unknown realm, and only an accepted one can see the 404.
    /// </summary>
    private static void Open(IdentityService identity, HttpContext context, string realm)
    {
        identity.EnsureAvailable(context);
        IdentityService.EnsureRealm(realm);
    }

    /// <summary>
    /// Without a name this writes a bare object, as an array element needs; with one it writes a
    /// property of the enclosing object. The password hash is left out on purpose, so keep it out
    /// when adding fields.
    /// </summary>
    private static void WriteUser(Utf8JsonWriter w, IdentityUserRow user, string? name = null)
    {
        if (name == null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WriteString("id", user.Id);
        w.WriteString("name", user.Name);
        w.WriteString("firstName", user.FirstName);
        w.WriteString("lastName", user.LastName);
        w.WriteString("displayName", user.DisplayName);
        w.WriteString("email", user.Email);
        w.WriteEndObject();
    }

    private static void WriteAchievement(Utf8JsonWriter w, RegisteredAchievement achievement, int steps, string? name = null)
    {
        if (name == null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WriteString("id", achievement.Id);
        w.WriteString("name", achievement.Name);
        w.WriteString("description", achievement.Description);
        w.WriteNumber("totalSteps", achievement.TotalSteps);
        w.WriteNumber("currentSteps", steps);
        // Worked out on each reply, not stored: 99 of 100 steps is false, 100 of 100 is true.
        w.WriteBoolean("unlocked", steps >= achievement.TotalSteps);
        w.WriteEndObject();
    }
}
