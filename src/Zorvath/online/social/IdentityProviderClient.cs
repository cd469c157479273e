/*
 * Turns each operation of the identity provider into an HTTP request on one realm's routes and its
 * JSON reply into checked records. Requests go through SendAsync, which returns only a JSON object
 * that reports success; the reading helpers then check the fields and throw on a bad one. The
 * client keeps no sign-in state: SignInAsync returns a session, and the caller passes it to the
 * later calls, which send it as a header.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Service;

namespace Zorvath.Online.Social;

/// <summary>
/// The identity provider of the local services, one realm ("fb" or "googlePlay"). Every call ends within
/// <see cref="Timeout"/>; a failure (no reply, an error status, a failure reply, a malformed or out-of-bounds field)
/// comes back as <see cref="IdentityProviderException"/>, so a caller never acts on half a reply.
/// </summary>
public sealed class IdentityProviderClient
{
    public const string FacebookRealm = "fb";
    public const string PlayGamesRealm = "googlePlay";
    public const string SessionHeader = "X-Identity-Session";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Caps achievements as well as users. Entries past the first 1000 are dropped without being
    /// read or checked.
    /// </summary>
    private const int MaxUsers = 1000;

    public IdentityProviderClient(string baseUrl, string realm)
    {
        // The realm becomes a path segment as it stands, and the match is case-sensitive, so
        // "googleplay" is refused.
        if (realm is not (FacebookRealm or PlayGamesRealm)) throw new ArgumentException("unknown realm " + realm, nameof(realm));
        // Each route begins with its own slash, so a base ending in one would otherwise give
        // "//identity".
        BaseUrl = baseUrl.TrimEnd('/');
        Realm = realm;
    }

    public string BaseUrl { get; }
    public string Realm { get; }

    private string Root => BaseUrl + "/identity/" + Realm;

    public async Task<IReadOnlyList<IdentityUser>> ListUsersAsync()
    {
        var reply = await SendAsync(HttpMethod.Get, Root + "/users", null, null);
        if (reply["users"] is not JArray users) throw Malformed("users");
        // An entry that is not an object becomes null and makes ReadUser throw, so one bad user
        // fails the whole list. ToList makes that happen here and not later in the caller's loop.
        return users.Take(MaxUsers).Select(u => ReadUser(u as JObject)).ToList();
    }

    public async Task<IdentityUser> CreateUserAsync(string name, string firstName, string lastName, string displayName, string email, string password)
    {
        var body = new JObject
        {
            ["name"] = name, ["firstName"] = firstName, ["lastName"] = lastName,
            ["displayName"] = displayName, ["email"] = email, ["password"] = password,
        };
        var reply = await SendAsync(HttpMethod.Post, Root + "/users", body, null);
        return ReadUser(reply["user"] as JObject);
    }

    public async Task<IdentitySignIn> SignInAsync(string id, string password)
    {
        var reply = await SendAsync(HttpMethod.Post, Root + "/sessions", new JObject { ["id"] = id, ["password"] = password }, null);
        var session = Text(reply, "sessionToken");
        // A missing token was read as "", which IsToken refuses, so missing and malformed tokens
        // fail alike.
        if (!IdentityText.IsToken(session, IdentityText.MaxSessionLength)) throw Malformed("sessionToken");
        var proof = ReadProof(reply);
        return new IdentitySignIn(session, proof.Proof, proof.ExpiresAt, ReadUser(reply["user"] as JObject));
    }

    /// <summary>
    /// Only the proof is replaced; the session stays the one the caller passed in.
    /// </summary>
    public async Task<IdentityProof> RenewProofAsync(string session) =>
        ReadProof(await SendAsync(HttpMethod.Post, Root + "/proofs", new JObject(), session));

    public Task SignOutAsync(string session) => SendAsync(HttpMethod.Delete, Root + "/sessions", null, session);

    /// <summary>The social network's user query: only the fields asked come back, as texts.</summary>
    public async Task<IReadOnlyDictionary<string, string>> MeAsync(string session, IEnumerable<string> fields)
    {
        // Copied to a list because the fields are walked twice, for the query and for reading the
        // reply.
        var asked = fields.ToList();
        // The joined names are escaped as one value, so "id,name" goes out as "id%2Cname".
        var reply = await SendAsync(HttpMethod.Get, Root + "/me?fields=" + Uri.EscapeDataString(string.Join(",", asked)), null, session);
        var result = new Dictionary<string, string>();
        foreach (var field in asked)
        {
            // A missing or non-text field gets no entry, so callers must expect absent keys;
            // MeUser fills them with "".
            if (reply[field] is not JValue { Type: JTokenType.String } value) continue;
            var text = (string)value!;
            if (!IdentityText.IsPlain(text)) throw Malformed(field);
            result[field] = text;
        }
        // The id is the one required field, so the caller's fields must include "id" or the call
        // throws.
        if (!result.TryGetValue("id", out var id) || !IdentityText.IsProviderId(id)) throw Malformed("id");
        return result;
    }

    /// <summary>The address of a user's picture; only an id of the provider's form (digits) has one.</summary>
    public string? PictureUrl(string? id) =>
        IdentityText.IsProviderId(id) ? BaseUrl + "/identity/" + FacebookRealm + "/" + id + "/picture" : null;

    public async Task<IdentityUser> PlayerAsync(string session)
    {
        var reply = await SendAsync(HttpMethod.Get, Root + "/player", null, session);
        if (reply["player"] is not JObject player) throw Malformed("player");
        var id = Text(player, "id");
        if (!IdentityText.IsProviderId(id)) throw Malformed("id");
        var display = Checked(player, "displayName");
        var name = Checked(player, "name");
        // First name, last name and email are not read from this reply and are left empty.
        return new IdentityUser(id, name, "", "", display, "");
    }

    public async Task<IReadOnlyList<IdentityAchievement>> AchievementsAsync(string session)
    {
        var reply = await SendAsync(HttpMethod.Get, Root + "/achievements", null, session);
        if (reply["achievements"] is not JArray list) throw Malformed("achievements");
        return list.Take(MaxUsers).Select(a => ReadAchievement(a as JObject)).ToList();
    }

    /// <summary>Sets the steps of an achievement to at least <paramref name="steps"/>.</summary>
    public async Task<IdentityAchievement> SetStepsAsync(string session, string achievementId, int steps) =>
        ReadAchievement((await SendAsync(HttpMethod.Post, AchievementRoute(achievementId) + "/steps", new JObject { ["steps"] = steps }, session))["achievement"] as JObject);

    public async Task<IdentityAchievement> IncrementAsync(string session, string achievementId, int steps) =>
        ReadAchievement((await SendAsync(HttpMethod.Post, AchievementRoute(achievementId) + "/increment", new JObject { ["steps"] = steps }, session))["achievement"] as JObject);

    private string AchievementRoute(string id)
    {
        // IsPlain accepts an empty text, hence the separate length test. Unlike a user id, this id
        // may hold punctuation, so it is escaped: "a/b" becomes "a%2Fb" and stays one path
        // segment.
        if (!IdentityText.IsPlain(id, IdentityText.MaxIdLength) || id.Length == 0) throw new IdentityProviderException("not an achievement id");
        return Root + "/achievements/" + Uri.EscapeDataString(id);
    }

    /// <summary>
    /// The order of the checks decides the exception's Answered flag, which is set for an error
    /// status or a reply without success. LocalIdentityAccount deletes its kept session on that
    /// flag, so moving a check can change when a player has to sign in again.
    /// </summary>
    private async Task<JObject> SendAsync(HttpMethod method, string url, JObject? body, string? session)
    {
        using var request = new HttpRequestMessage(method, url);
        if (session != null) request.Headers.TryAddWithoutValidation(SessionHeader, session);
        if (body != null) request.Content = new StringContent(body.ToString(Formatting.None), Encoding.UTF8, "application/json");
        var outcome = await GameHttp.SendAsync(request, Timeout);
        if (outcome.IsTransportFailure) throw new IdentityProviderException(outcome.ErrorText);
        JObject? reply = null;
        try
        {
            // Without DateParseHandling.None, a text that looks like a date would become a date
            // token, and Text would read it as "". Nesting deeper than 16 throws a JsonException
            // and so ends as a malformed reply.
            using var reader = new JsonTextReader(new StringReader(outcome.Text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 16 };
            reply = JToken.ReadFrom(reader) as JObject;
        }
        catch (JsonException)
        {
            // handled below as a malformed reply
        }
        var error = reply?["error"] is JValue { Type: JTokenType.String } e ? (string)e! : "";
        // Tested before the null reply, so an error status with a body that is not JSON still
        // counts as answered. The provider's own error text is preferred where there is one.
        if (outcome.IsStatusFailure) throw new IdentityProviderException(error.Length > 0 ? error : outcome.ErrorText, answered: true);
        if (reply == null) throw new IdentityProviderException("the identity provider's reply is not a JSON object");
        // Success must be the boolean true; a missing value or the text "true" counts as a
        // refusal.
        if (reply["success"] is not JValue { Type: JTokenType.Boolean } ok || !(bool)ok!) throw new IdentityProviderException(error.Length > 0 ? error : "the identity provider refused", answered: true);
        return reply;
    }

    private static IdentityProof ReadProof(JObject reply)
    {
        var proof = Text(reply, "proof");
        if (!IdentityText.IsToken(proof, IdentityText.MaxProofLength)) throw Malformed("proof");
        if (reply["proofExpiresAt"] is not JValue { Type: JTokenType.Integer or JTokenType.Float } at) throw Malformed("proofExpiresAt");
        long ms;
        // A fraction is rounded, 1500.7 to 1501, and a float beyond the range of long overflows
        // and is reported as malformed.
        try { ms = Convert.ToInt64(at.Value, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Malformed("proofExpiresAt"); }
        // FromUnixTimeMilliseconds throws its own exception past this maximum, which callers
        // catching IdentityProviderException would miss. A time already past is accepted here;
        // LocalIdentityAccount.Proof then gives "".
        if (ms <= 0 || ms > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()) throw Malformed("proofExpiresAt");
        return new IdentityProof(proof, DateTimeOffset.FromUnixTimeMilliseconds(ms));
    }

    private static IdentityUser ReadUser(JObject? user)
    {
        if (user == null) throw Malformed("user");
        var id = Text(user, "id");
        if (!IdentityText.IsProviderId(id)) throw Malformed("id");
        return new IdentityUser(id, Checked(user, "name"), Checked(user, "firstName"), Checked(user, "lastName"),
            Checked(user, "displayName"), Checked(user, "email"));
    }

    private static IdentityAchievement ReadAchievement(JObject? a)
    {
        if (a == null) throw Malformed("achievement");
        var id = Text(a, "id");
        if (!IdentityText.IsPlain(id, IdentityText.MaxIdLength) || id.Length == 0) throw Malformed("id");
        // A missing or non-boolean "unlocked" reads as false, while a missing step count fails the
        // whole achievement.
        return new IdentityAchievement(id, Checked(a, "name"), Checked(a, "description"), Count(a, "totalSteps"), Count(a, "currentSteps"),
            a["unlocked"] is JValue { Type: JTokenType.Boolean } u && (bool)u!);
    }

    /// <summary>
    /// The range is tested on the long before the cast, so 3000000000 is refused instead of
    /// wrapping to a negative int. The two step counts are not compared with each other.
    /// </summary>
    private static int Count(JObject o, string key) =>
        o[key] is JValue { Type: JTokenType.Integer } v && (long)v! is >= 0 and <= int.MaxValue ? (int)(long)v! : throw Malformed(key);

    /// <summary>
    /// Missing, null and non-text values all give "", so a caller that needs a value must test for
    /// empty itself.
    /// </summary>
    private static string Text(JObject o, string key) => o[key] is JValue { Type: JTokenType.String } v ? (string)v! : "";

    /// <summary>
    /// An absent field passes as ""; only a text over 200 characters or one with a control
    /// character throws.
    /// </summary>
    private static string Checked(JObject o, string key)
    {
        var text = Text(o, key);
        return IdentityText.IsPlain(text) ? text : throw Malformed(key);
    }

    /// <summary>
    /// Answered stays false here, so a malformed reply during a silent sign-in leaves the stored
    /// session for a later try.
    /// </summary>
    private static IdentityProviderException Malformed(string field) =>
        new("the identity provider's reply has no usable \"" + field + "\"");
}
