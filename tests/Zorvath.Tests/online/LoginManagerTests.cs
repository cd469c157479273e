/*
 * Pins down which way LoginManager chooses to log in, when it sends nothing at all, and which id
 * and pin are stored afterwards. Each test builds a manager over a LoopbackHttpServer with a
 * canned reply, prepares the stored ids, pins or sign-in proofs, and then checks the recorded
 * requests and the static LoginManager state. That state is shared through preferences and a
 * credential store, so a LoginFixture clears it before and after each test.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

/// <summary>The choice of login way and what is stored, against a recording loopback server.</summary>
public sealed class LoginManagerTests : IDisposable
{
    /// <summary>
    /// Carries tokens but no id or pin, so it suits logins where the caller already knows the
    /// account.
    /// </summary>
    private const string LoginOk = "{\"authToken\":\"access-token-1\",\"refreshToken\":\"refresh-token-1\",\"success\":true,\"error\":\"\"}";

    private readonly LoginFixture store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public async Task Nothing_stored_answers_false_without_a_request()
    {
        // The server would accept any request, so a false result can only come from the manager's
        // own decision, and the empty queue confirms it.
        await using var server = new LoopbackHttpServer(_ => (200, LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);

        Assert.False(LoginManager.HasStoredLogin);
        Assert.False(await manager.Login());
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Id_without_pin_and_no_social_id_answers_false_without_a_request()
    {
        await using var server = new LoopbackHttpServer(_ => (200, LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        // Writes only the id, bypassing Store, which takes both values. An id alone must not lead
        // to a login attempt.
        LoginPreferences.SetString(LoginManager.PlayerIdKey, "user-1");

        Assert.False(await manager.Login());
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Id_and_pin_are_the_only_way_tried_when_stored()
    {
        await using var server = new LoopbackHttpServer(_ => (200, LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out var backend);
        LoginManager.Store("user-1", "pin-abcdef12");
        // Both social ids and a proof are present as well, so a manager that tried another way
        // first, or in addition, would send a different or a second request.
        manager.GooglePlayID = "g-1";
        manager.FacebookID = "f-1";
        manager.GooglePlaySignInProof = () => "dev:g-1";

        Assert.True(await manager.Login());

        var request = Assert.Single(server.Requests);
        Assert.Equal("/users/login", request.Target);
        var body = JObject.Parse(request.BodyText);
        Assert.Equal("user-1", (string?)body["id"]);
        Assert.Equal("pin-abcdef12", (string?)body["pin"]);
        // The access token from the reply must end up in the backend that the manager was given.
        Assert.Equal("access-token-1", backend.AuthToken);
    }

    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData(true, true, "googlePlay")]
    [InlineData(false, true, "fb")]
    public async Task A_failed_social_login_ends_the_login(bool googleStored, bool facebookStored, string triedContext)
    {
        await using var server = new LoopbackHttpServer(_ => (401, "{\"success\":false,\"error\":\"social login not available\"}"));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        if (googleStored) manager.GooglePlayID = "g-1";
        if (facebookStored) manager.FacebookID = "f-1";
        manager.GooglePlaySignInProof = () => "dev:g-1";
        manager.FacebookSignInProof = () => "dev:f-1";

        Assert.False(await manager.Login());

        var request = Assert.Single(server.Requests);
        Assert.Equal("/users/socialContext/login", request.Target);
        Assert.Equal(triedContext, (string?)JObject.Parse(request.BodyText)["socialContext"]);
        // An empty id shows that the refused login left no account behind.
        Assert.Equal("", LoginManager.Id);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task A_social_id_without_a_sign_in_proof_fails_without_a_request()
    {
        await using var server = new LoopbackHttpServer(_ => (200, LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        // The id is set but GooglePlaySignInProof is not, so the login stops before any request,
        // although the server would have answered 200.
        manager.GooglePlayID = "g-1";

        Assert.False(await manager.Login());
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_social_login_stores_the_account_it_names()
    {
        await using var server = new LoopbackHttpServer(_ => (200,
            "{\"authToken\":\"a-2\",\"refreshToken\":\"r-2\",\"userID\":\"user-9\",\"pin\":\"pin-99999999\",\"success\":true,\"error\":\"\"}"));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        manager.FacebookID = "f-1";
        manager.FacebookSignInProof = () => "dev:f-1";

        Assert.True(await manager.Login());

        // Id and pin come from the userID and pin of the reply, not from the social id that was
        // sent, and the Facebook id stays stored beside them.
        Assert.Equal("user-9", LoginManager.Id);
        Assert.Equal("pin-99999999", LoginManager.Pin);
        Assert.Equal("f-1", manager.FacebookID);
    }

    [Fact]
    public async Task Create_new_user_sends_en_and_stores_the_new_account()
    {
        await using var server = new LoopbackHttpServer(_ => (200,
            "{\"id\":\"NEWUSER1\",\"pin\":\"newpin-1234\",\"authToken\":\"a\",\"refreshToken\":\"r\",\"success\":true,\"error\":\"\"}"));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);

        Assert.True(await manager.CreateNewUser());

        var request = Assert.Single(server.Requests);
        Assert.Equal("/users", request.Target);
        Assert.Equal("en", (string?)JObject.Parse(request.BodyText)["locale"]);
        Assert.Equal("NEWUSER1", LoginManager.Id);
        Assert.Equal("newpin-1234", LoginManager.Pin);
        // The pin is readable through LoginManager.Pin yet absent from the plain preferences, so
        // it must have gone to the credential store.
        Assert.False(LoginPreferences.HasKey(LoginManager.PlayerPinKey));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Create_new_user_never_replaces_a_stored_login()
    {
        await using var server = new LoopbackHttpServer(_ => (200,
            "{\"id\":\"NEWUSER1\",\"pin\":\"newpin-1234\",\"authToken\":\"a\",\"refreshToken\":\"r\",\"success\":true,\"error\":\"\"}"));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        // The stored login has to block creation before a request goes out; otherwise the server
        // would make an account that nobody keeps.
        LoginManager.Store("user-1", "pin-abcdef12");

        Assert.False(await manager.CreateNewUser());

        Assert.Empty(server.Requests);
        Assert.Equal("user-1", LoginManager.Id);
        Assert.Equal("pin-abcdef12", LoginManager.Pin);
    }

    /// <summary>
    /// Each row is a status, a body and whether the account may change. The second row claims
    /// success but has an empty token, which must count as a failure; the last has no body to parse
    /// at all.
    /// </summary>
    public static TheoryData<int, string, bool> ChangeReplies => new()
    {
        { 200, LoginOk, true },
        { 200, "{\"authToken\":\"\",\"refreshToken\":\"\",\"success\":true,\"error\":\"\"}", false },
        { 401, "{\"success\":false,\"error\":\"invalid credentials\"}", false },
        { 500, "", false },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(ChangeReplies))]
    public async Task Change_account_stores_only_a_login_with_a_token(int status, string body, bool changed)
    {
        await using var server = new LoopbackHttpServer(_ => (status, body));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        LoginManager.Store("user-1", "pin-abcdef12");

        Assert.Equal(changed, await manager.ChangeAccount("user-2", "pin-22222222"));

        // On failure the old pair must survive whole. Storing the new id or pin before the reply
        // is checked would lose the working login.
        Assert.Equal(changed ? "user-2" : "user-1", LoginManager.Id);
        Assert.Equal(changed ? "pin-22222222" : "pin-abcdef12", LoginManager.Pin);
    }

    [Fact]
    public void A_pin_in_the_plain_preferences_moves_into_the_protected_store()
    {
        LoginPreferences.SetString(LoginManager.PlayerIdKey, "user-1");
        LoginPreferences.SetString(LoginManager.PlayerPinKey, "plain-pin-777");

        // Nothing moves the pin explicitly: using LoginManager's own properties is enough to do
        // it.
        Assert.True(LoginManager.HasStoredLogin);
        Assert.Equal("plain-pin-777", LoginManager.Pin);
        Assert.False(LoginPreferences.HasKey(LoginManager.PlayerPinKey));
        // A second store opened on the same folder can only know the pin from disk, so this proves
        // that it was saved and not just held in memory.
        Assert.Equal("plain-pin-777", new ProtectedCredentialStore(store.Folder).Get(LoginManager.PlayerPinKey));
    }

    [Fact]
    public void The_protected_store_holds_no_pin_in_the_clear_and_refuses_another_key()
    {
        LoginManager.Store("user-1", "pin-in-clear-4242");

        var data = File.ReadAllBytes(Path.Combine(store.Folder, ProtectedCredentialStore.DataFileName));
        Assert.DoesNotContain("pin-in-clear-4242", System.Text.Encoding.UTF8.GetString(data));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(store.Folder, ProtectedCredentialStore.DataFileName)));
        }

        // Swaps the key file under existing data. A newly opened store must then report the data
        // as unreadable and give null, rather than throw or return garbage.
        File.WriteAllBytes(Path.Combine(store.Folder, ProtectedCredentialStore.KeyFileName), new byte[32]);
        var reread = new ProtectedCredentialStore(store.Folder);
        Assert.Null(reread.Get(LoginManager.PlayerPinKey));
        Assert.True(reread.Unreadable);
        LoginManager.Credentials = reread;
        // A pin that can't be read still counts as a stored login, so this state is told apart
        // from having no account.
        Assert.True(LoginManager.HasStoredLogin);
    }
}
