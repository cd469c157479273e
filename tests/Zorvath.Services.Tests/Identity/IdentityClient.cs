/*
 * Wraps the identity provider's HTTP routes in short calls for the tests. StartAsync starts a
 * development host on the real content, and the extension methods on TestServices create users,
 * sign them in and send requests with a session. NewSignedInAsync chains creation and sign-in and
 * returns a SignedIn, whose proof goes into ProofBody for the social routes.
 */
using System.Text.Json;
using Zorvath.Services.Hosting;
using Zorvath.Services.Identity;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Identity;

/// <summary>A signed-in local user: its id, session and the proof the sign-in gave.</summary>
public sealed record SignedIn(string Realm, string Id, string Session, string Proof, long ProofExpiresAt);

/// <summary>Calls of the identity provider's routes, as the game's stand-ins make them.</summary>
public static class IdentityClient
{
    /// <summary>
    /// The default for both creating and signing in. A test that creates a user with another
    /// password must pass that one to SignInAsync as well.
    /// </summary>
    public const string Password = "correct horse";

    /// <summary>Services in development mode that serve the repository's content (the achievement registration).</summary>
    public static Task<TestServices> StartAsync(bool postgres = false, bool development = true, Action<ServicesOptions>? adjust = null) =>
        TestServices.StartAsync(development: development, postgres: postgres, adjust: o =>
        {
            // Replaces the empty temporary content folder. The caller's adjust runs afterwards and
            // can still override it.
            o.ContentRoot = ServicesOptions.DefaultContentRoot();
            adjust?.Invoke(o);
        });

    /// <summary>
    /// Serialized and not concatenated, so control characters in a test value arrive as valid JSON
    /// escapes and the route itself has to judge them.
    /// </summary>
    public static string UserBody(string name, string password = Password, string firstName = "", string lastName = "", string email = "") =>
        JsonSerializer.Serialize(new { name, firstName, lastName, displayName = "", email, password });

    public static async Task<string> CreateUserAsync(this TestServices services, string realm, string name = "Ann Example")
    {
        var answer = (await services.Post($"/identity/{realm}/users", UserBody(name))).AssertSuccess();
        return answer.Json["user"]!["id"]!.GetValue<string>();
    }

    public static Task<Answer> SignInAsync(this TestServices services, string realm, string id, string password = Password) =>
        services.Post($"/identity/{realm}/sessions", JsonSerializer.Serialize(new { id, password }));

    /// <summary>
    /// Both steps must succeed, or the helper fails the test at that point.
    /// </summary>
    public static async Task<SignedIn> NewSignedInAsync(this TestServices services, string realm, string name = "Ann Example")
    {
        var id = await services.CreateUserAsync(realm, name);
        var answer = (await services.SignInAsync(realm, id)).AssertSuccess();
        return new SignedIn(realm, id, answer.Field("sessionToken"), answer.Field("proof"), answer.Json["proofExpiresAt"]!.GetValue<long>());
    }

    /// <summary>
    /// A null session leaves the header out, which lets a test check a call made without signing
    /// in.
    /// </summary>
    public static Task<Answer> WithSession(this TestServices services, HttpMethod method, string path, string? session, string? body = null) =>
        services.Send(method, path, body == null ? null : System.Text.Encoding.UTF8.GetBytes(body),
            headers: session == null ? null : new Dictionary<string, string> { [IdentityService.SessionHeader] = session });

    /// <summary>
    /// The closing brace is the last character, and SocialTests relies on that to append another
    /// member.
    /// </summary>
    public static string ProofBody(string socialContext, string token) => JsonSerializer.Serialize(new { socialContext, token });
}
