using System.Security.Cryptography;
using Zorvath.Services.Accounts;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Identity;

/// <summary>
/// The local identity provider that stands in for the social network and Play Games on the desktop: its users,
/// sign-ins, sessions, proofs and Play Games achievements. It serves development runs on loopback only.
/// </summary>
public sealed class IdentityService
{
    public const string SessionHeader = "X-Identity-Session";
    public const string Unavailable = "social login not available";
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(60);

    private readonly IIdentityStore store;
    private readonly IdentityProofs proofs;
    private readonly AchievementRegistry achievements;
    private readonly TimeProvider clock;
    private readonly bool enabled;
    // failed sign-ins count per user id and client address, as the accounts' logins do
    private readonly LoginThrottle throttle;

    public IdentityService(IServiceStore store, IdentityProofs proofs, AchievementRegistry achievements, TimeProvider clock, ServicesOptions options)
    {
        this.store = IdentityStoreOf(store);
        this.proofs = proofs;
        this.achievements = achievements;
        this.clock = clock;
        enabled = options.Development;
        throttle = new LoginThrottle(clock);
    }

    /// <summary>Refuses every caller unless the development setting is on and the caller is on loopback.</summary>
    public void EnsureAvailable(HttpContext context)
    {
        if (!enabled || !ClientAddress.IsLoopback(context)) throw new ApiError(StatusCodes.Status501NotImplemented, Unavailable);
    }

    /// <summary>
    /// The store's identity tables. Both stores implement them; the store stays registered once, as itself, so that
    /// it is disposed once.
    /// </summary>
    public static IIdentityStore IdentityStoreOf(IServiceStore store) =>
        store as IIdentityStore ?? throw new InvalidOperationException(store.GetType().Name + " keeps no identity tables");

    public static void EnsureRealm(string realm)
    {
        if (!IdentityRealms.IsKnown(realm)) throw ApiError.NotFound();
    }

    public Task<IReadOnlyList<IdentityUserRow>> ListUsersAsync(string realm) => store.ListIdentityUsersAsync(realm);

    public async Task<IdentityUserRow> CreateUserAsync(string realm, NewIdentityUserBody body)
    {
        var name = Checked("name", body.Name, IdentityText.MaxNameLength);
        if (string.IsNullOrWhiteSpace(name)) throw ApiError.BadRequest("name is empty");
        var first = Checked("firstName", body.FirstName, IdentityText.MaxNameLength);
        var last = Checked("lastName", body.LastName, IdentityText.MaxNameLength);
        var display = Checked("displayName", body.DisplayName, IdentityText.MaxNameLength);
        var email = Checked("email", body.Email, IdentityText.MaxEmailLength);
        var password = Checked("password", body.Password, IdentityText.MaxPasswordLength);
        if (password.Length == 0) throw ApiError.BadRequest("password is empty");
        if (email.Length > 0 && (email.IndexOf('@') is var at && (at <= 0 || at == email.Length - 1 || email.IndexOf('@', at + 1) >= 0) || email.Any(char.IsWhiteSpace)))
            throw ApiError.BadRequest("email is no address");
        if (first.Length == 0 && last.Length == 0)
        {
            // a name alone still gives the social block a first name to show
            var space = name.Trim().IndexOf(' ');
            (first, last) = space < 0 ? (name.Trim(), "") : (name.Trim()[..space], name.Trim()[(space + 1)..].Trim());
        }
        if (display.Length == 0) display = name;

        var hash = PasswordHasher.Hash(password);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var user = new IdentityUserRow(realm, NewUserId(), name, first, last, display, email, hash, now);
            if (await store.TryCreateIdentityUserAsync(user).ConfigureAwait(false)) return user;
        }
        throw new InvalidOperationException("no free identity user id found");
    }

    /// <summary>Checks id and password; a failure of any kind counts against that id from that address.</summary>
    public async Task<(string SessionToken, string Proof, long ProofExpiresAt, IdentityUserRow User)> SignInAsync(
        string realm, string id, string password, string clientAddress)
    {
        var key = LoginThrottle.Key(realm + ":" + id, clientAddress);
        if (throttle.IsLocked(key)) throw new ApiError(StatusCodes.Status429TooManyRequests, "too many attempts");
        var wellFormed = IdentityText.IsUserId(id) && IdentityText.IsPlainText(password, IdentityText.MaxPasswordLength);
        var user = wellFormed ? await store.FindIdentityUserAsync(realm, id).ConfigureAwait(false) : null;
        // an unknown user still costs a hash, so the time taken does not tell which ids exist
        if (!PasswordHasher.Verify(wellFormed ? password : "", user?.PasswordHash) || user == null)
        {
            throttle.RecordFailure(key);
            throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
        }
        throttle.RecordSuccess(key);
        var session = TokenHasher.NewToken();
        var now = clock.GetUtcNow();
        await store.AddIdentitySessionAsync(TokenHasher.Hash(session), realm, user.Id, (now + SessionLifetime).ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds())
            .ConfigureAwait(false);
        var (proof, expiresAt) = proofs.Issue(realm, user.Id);
        return (session, proof, expiresAt, user);
    }

    /// <summary>The user of the request's session in this realm; 401 when it has none that is valid.</summary>
    public async Task<IdentityUserRow> SessionUserAsync(string realm, HttpContext context)
    {
        var user = await store.FindIdentityUserAsync(realm, await SessionUserIdAsync(realm, context).ConfigureAwait(false)).ConfigureAwait(false);
        return user ?? throw ApiError.Unauthorized();
    }

    public async Task<(string Proof, long ExpiresAt)> NewProofAsync(string realm, HttpContext context)
    {
        var user = await SessionUserAsync(realm, context).ConfigureAwait(false);
        return proofs.Issue(realm, user.Id);
    }

    public async Task SignOutAsync(string realm, HttpContext context)
    {
        if (!await store.DeleteIdentitySessionAsync(TokenHasher.Hash(SessionToken(context)), realm).ConfigureAwait(false))
            throw ApiError.Unauthorized();
    }

    /// <summary>The picture of a social network user; 404 for an id of another form or no such user.</summary>
    public async Task<byte[]> PictureAsync(string id)
    {
        if (!IdentityText.IsUserId(id) || await store.FindIdentityUserAsync(IdentityRealms.SocialNetwork, id).ConfigureAwait(false) == null)
            throw ApiError.NotFound();
        return IdentityPicture.Png(id);
    }

    public async Task<IReadOnlyList<(RegisteredAchievement Achievement, int Steps)>> AchievementsAsync(string userId)
    {
        var held = await store.ReadAchievementStepsAsync(userId).ConfigureAwait(false);
        return achievements.All.Select(a => (a, Math.Min(held.GetValueOrDefault(a.Id), a.TotalSteps))).ToList();
    }

    /// <summary>Play Games' "set steps at least": the steps never go down, and never past the total.</summary>
    public async Task<(RegisteredAchievement Achievement, int Steps)> SetStepsAtLeastAsync(string userId, string achievementId, int steps)
    {
        var achievement = Registered(achievementId, steps);
        var held = await store.SetAchievementStepsAtLeastAsync(userId, achievement.Id, Math.Min(steps, achievement.TotalSteps)).ConfigureAwait(false);
        return (achievement, held);
    }

    public async Task<(RegisteredAchievement Achievement, int Steps)> IncrementStepsAsync(string userId, string achievementId, int steps)
    {
        var achievement = Registered(achievementId, steps);
        var held = await store.IncrementAchievementStepsAsync(userId, achievement.Id, steps, achievement.TotalSteps).ConfigureAwait(false);
        return (achievement, held);
    }

    /// <summary>The social user a proof names for that realm, or null when it does not verify.</summary>
    public Task<string?> VerifyProofAsync(string realm, string proof) => proofs.VerifyAsync(realm, proof);

    private RegisteredAchievement Registered(string achievementId, int steps)
    {
        if (steps < 0) throw ApiError.BadRequest("steps must not be negative");
        return achievements.Find(achievementId) ?? throw ApiError.NotFound();
    }

    private async Task<string> SessionUserIdAsync(string realm, HttpContext context)
    {
        var hash = TokenHasher.Hash(SessionToken(context));
        return await store.FindIdentitySessionAsync(hash, realm, clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false)
            ?? throw ApiError.Unauthorized();
    }

    private static string SessionToken(HttpContext context)
    {
        var values = context.Request.Headers[SessionHeader];
        if (values.Count != 1 || values[0] is not { Length: > 0 and <= TokenHasher.MaxTokenLength } token) throw ApiError.Unauthorized();
        return token;
    }

    private static string Checked(string field, string? value, int maxLength)
    {
        value ??= "";
        if (value.Length > maxLength) throw ApiError.BadRequest($"{field} is longer than {maxLength} characters");
        if (!IdentityText.IsPlainText(value, maxLength)) throw ApiError.BadRequest(field + " holds a control character");
        return value;
    }

    private static string NewUserId()
    {
        // 16 digits, the first not 0, like the ids the real services hand out
        Span<char> digits = stackalloc char[16];
        digits[0] = (char)('1' + RandomNumberGenerator.GetInt32(9));
        for (var i = 1; i < digits.Length; i++) digits[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        return new string(digits);
    }
}
