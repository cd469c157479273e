/*
 * Answers identity requests over loopback HTTP from dictionaries in memory. The server hands a
 * request to Answer, which asks Override first, then tries the routes open to anyone (listing
 * users, creating one, signing in), and only then demands a session token for the rest. Signing in
 * stores the token that later requests must carry in the session header. Tests can also reach in
 * directly: AddUser seeds an account without a request, StepsOf and ProofsIssued read what the
 * requests left behind, and Now and ProofLife decide when a proof expires.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Zorvath.Online.Social;

namespace Zorvath.Tests.Online.Social;

/// <summary>
/// The identity provider's routes in memory, on loopback: users, sessions, proofs, the user queries and the
/// achievements. Its proofs are the services' development tokens ("dev:" and the user id), so the real services in
/// development mode accept them. A test can break any reply through <see cref="Override"/>.
/// </summary>
public sealed class FakeIdentityProvider : IAsyncDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly ConcurrentDictionary<string, List<JObject>> users = new();
    /// <summary>
    /// Maps a token to its realm and user. The realm is stored because a token is accepted only on
    /// paths of the realm it was issued for.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Realm, string UserId)> sessions = new();
    private readonly ConcurrentDictionary<string, int> steps = new();
    private readonly ConcurrentDictionary<string, string> passwords = new();
    /// <summary>
    /// One counter serves all realms and is raised before use, so the first user gets id 101 and no
    /// two realms share an id.
    /// </summary>
    private int nextId = 100;
    /// <summary>
    /// Counts proofs handed out by sign-ins and by renewals, which lets a test tell whether a
    /// renewal request was really answered.
    /// </summary>
    private int proofs;

    public FakeIdentityProvider()
    {
        server = new LoopbackHttpServer(Answer);
    }

    public string BaseUrl => server.BaseUrl;

    /// <summary>When set and answering non-null, replaces the reply of a request.</summary>
    public Func<RecordedRequest, (int Status, string Body)?>? Override { get; set; }

    public bool Silent
    {
        get => server.Silent;
        set => server.Silent = value;
    }

    /// <summary>How long a proof lives, from <see cref="Now"/>.</summary>
    public TimeSpan ProofLife { get; set; } = TimeSpan.FromHours(1);

    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.UtcNow;

    public IEnumerable<RecordedRequest> Requests => server.Requests;

    public int ProofsIssued => proofs;

    public int Steps(string achievementId) => steps.GetValueOrDefault(achievementId);

    /// <summary>
    /// Used by tests directly and by the user-creation route, whose name check is skipped when a
    /// test calls this. The first name is the text before the first space: "Mara Lind" gives
    /// "Mara", while the last name stays empty. The password is kept apart from the user's JSON,
    /// under realm/id, so that it cannot show up in a reply.
    /// </summary>
    public IdentityUser AddUser(string realm, string name, string password)
    {
        var id = Interlocked.Increment(ref nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var first = name.Split(' ')[0];
        var user = new JObject { ["id"] = id, ["name"] = name, ["firstName"] = first, ["lastName"] = "", ["displayName"] = name, ["email"] = "" };
        users.GetOrAdd(realm, _ => new List<JObject>()).Add(user);
        passwords[realm + "/" + id] = password;
        return new IdentityUser(id, name, first, "", name, "");
    }

    private (int, string) Answer(RecordedRequest r)
    {
        // A null from Override falls through to the normal routes, so a test can break one route
        // and leave the others working.
        if (Override?.Invoke(r) is { } forced) return forced;
        var path = r.Target.Split('?')[0];
        // For "/identity/r/me?fields=id" the query is cut off and the parts are identity, r and
        // me, giving realm "r" and rest "me". Achievement updates have five parts, so they match
        // no case of the two switches and are picked up after them.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != "identity") return Fail(404, "not found");
        var realm = parts[1];
        var rest = string.Join('/', parts.Skip(2));
        // A request without a body gets an empty object, so the field lookups below yield null and
        // fall to their defaults.
        var body = r.Body.Length > 0 ? JObject.Parse(r.BodyText) : new JObject();
        switch (r.Method, rest)
        {
            case ("GET", "users"):
                lock (users) return Ok(new JObject { ["users"] = new JArray(users.GetOrAdd(realm, _ => new()).ToArray()) });
            case ("POST", "users"):
            {
                var name = (string?)body["name"] ?? "";
                // A name of exactly 100 characters still passes; 101 is refused.
                if (name.Length == 0 || name.Length > 100 || name.Any(char.IsControl)) return Fail(400, "bad request: name");
                var created = AddUser(realm, name, (string?)body["password"] ?? "");
                return Ok(new JObject { ["user"] = UserJson(realm, created.Id) });
            }
            case ("POST", "sessions"):
            {
                var id = (string?)body["id"] ?? "";
                // An unknown id and a wrong password get the same 401. A body without a password
                // compares as null and is refused too, even for a user whose password is empty.
                if (!passwords.TryGetValue(realm + "/" + id, out var pw) || pw != (string?)body["password"]) return Fail(401, "invalid credentials");
                var token = "s" + Guid.NewGuid().ToString("N");
                sessions[token] = (realm, id);
                var reply = Proof(id);
                reply["sessionToken"] = token;
                reply["user"] = UserJson(realm, id);
                return Ok(reply);
            }
        }
        // From here on a request needs a live session: a missing header, an unknown or deleted
        // token, or a token of another realm ends in 401.
        var session = r.Header(IdentityProviderClient.SessionHeader);
        if (session == null || !sessions.TryGetValue(session, out var s) || s.Realm != realm) return Fail(401, "unauthorized");
        switch (r.Method, rest)
        {
            case ("POST", "proofs"):
                return Ok(Proof(s.UserId));
            case ("DELETE", "sessions"):
                sessions.TryRemove(session, out _);
                return Ok(new JObject());
            case ("GET", "me"):
            {
                var user = UserJson(realm, s.UserId);
                // Everything after "fields=" (7 characters) up to the end of the target is taken
                // as the list, so it has to be the last query parameter. "fields=id%2Cname"
                // unescapes to "id,name" and yields two fields; names the switch below does not
                // know are left out of the reply.
                var fields = r.Target.Contains("fields=") ? Uri.UnescapeDataString(r.Target[(r.Target.IndexOf("fields=") + 7)..]).Split(',') : Array.Empty<string>();
                var reply = new JObject();
                foreach (var f in fields)
                {
                    var value = f switch { "id" => user["id"], "name" => user["name"], "first_name" => user["firstName"], "last_name" => user["lastName"], _ => null };
                    if (value != null) reply[f] = value.DeepClone();
                }
                return Ok(reply);
            }
            case ("GET", "player"):
            {
                var user = UserJson(realm, s.UserId);
                return Ok(new JObject { ["player"] = new JObject { ["id"] = user["id"], ["displayName"] = user["displayName"], ["name"] = user["name"] } });
            }
            case ("GET", "achievements"):
                return Ok(new JObject { ["achievements"] = new JArray(AchievementIds().Select(id => Achievement(s.UserId, id))) });
        }
        if (r.Method == "POST" && parts.Length == 5 && parts[2] == "achievements")
        {
            var id = parts[3];
            if (!AchievementIds().Contains(id)) return Fail(404, "not found");
            var n = (int?)body["steps"] ?? 0;
            var key = s.UserId + "/" + id;
            // The "steps" route sets a minimum, the other one adds, and both stop at 10. From 5
            // steps, a report of 3 stays at 5 on the first route and becomes 8 on the second,
            // where 7 more would give 10 rather than 12.
            if (parts[4] == "steps") steps.AddOrUpdate(key, Math.Min(n, 10), (_, old) => Math.Max(old, Math.Min(n, 10)));
            else steps.AddOrUpdate(key, Math.Min(n, 10), (_, old) => Math.Min(10, old + n));
            return Ok(new JObject { ["achievement"] = Achievement(s.UserId, id) });
        }
        return Fail(404, "not found");
    }

    /// <summary>
    /// The key has no realm in it, which works because user ids are unique across realms. A pair
    /// that was never reported counts as 0.
    /// </summary>
    public int StepsOf(string userId, string achievementId) => steps.GetValueOrDefault(userId + "/" + achievementId);

    /// <summary>
    /// Range takes a start and a count, so this covers numbers 1 to 30. Updates to ids outside this
    /// list get a 404.
    /// </summary>
    private static IEnumerable<string> AchievementIds() => Enumerable.Range(1, 30).Select(GooglePlayAchievementTable.DefaultId);

    private JObject Achievement(string userId, string id)
    {
        var n = StepsOf(userId, id);
        return new JObject { ["id"] = id, ["name"] = "Achievement " + id[^3..], ["description"] = "", ["totalSteps"] = 10, ["currentSteps"] = n, ["unlocked"] = n >= 10 };
    }

    private JObject Proof(string userId)
    {
        Interlocked.Increment(ref proofs);
        // The expiry is fixed when the proof is issued, in Unix milliseconds. Moving the clock
        // behind Now later ages this proof and dates new ones from the new time.
        return new JObject { ["proof"] = "dev:" + userId, ["proofExpiresAt"] = (Now() + ProofLife).ToUnixTimeMilliseconds() };
    }

    private JObject UserJson(string realm, string id)
    {
        // Returns a copy, so a reply can be changed without touching the stored user. First throws
        // for an id the realm lacks; callers pass one that was just created or that signed in.
        lock (users) return (JObject)users.GetOrAdd(realm, _ => new()).First(u => (string?)u["id"] == id).DeepClone();
    }

    /// <summary>
    /// Adds the success fields to the object passed in, so callers hand over a fresh one and must
    /// not use those two names themselves.
    /// </summary>
    private static (int, string) Ok(JObject reply)
    {
        reply["success"] = true;
        reply["error"] = "";
        return (200, reply.ToString(Newtonsoft.Json.Formatting.None));
    }

    private static (int, string) Fail(int status, string error) =>
        (status, new JObject { ["success"] = false, ["error"] = error }.ToString(Newtonsoft.Json.Formatting.None));

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
