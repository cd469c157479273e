/*
 * Checks where a login is kept and when a new account may be made, by driving LoginManager against
 * a loopback HTTP server that answers with fixed JSON. Credentials and preferences are static
 * state on LoginManager and LoginPreferences, so each test owns a LoginFixture and disposes it
 * afterwards. A test seeds or damages that state, calls Login, CreateNewUser or StartNewAccount,
 * then looks at the recorded requests and opens a second ProtectedCredentialStore over the same
 * folder to see what really reached the disk.
 */
using Zorvath.Testing;
using Zorvath.Online;

namespace Zorvath.Tests.Online;

/// <summary>Where the account id and PIN are kept, and that no stored credential ever turns into a new account.</summary>
public sealed class StoredCredentialTests : IDisposable
{
    private const string Created =
        "{\"id\":\"NEWUSER1\",\"pin\":\"newpin-1234\",\"authToken\":\"a\",\"refreshToken\":\"r\",\"success\":true,\"error\":\"\"}";
    /// <summary>
    /// Carries tokens but neither id nor PIN, so after a login any id or PIN that is found must
    /// have come from local storage.
    /// </summary>
    private const string LoginOk = "{\"authToken\":\"access-token-1\",\"refreshToken\":\"refresh-token-1\",\"success\":true,\"error\":\"\"}";

    private readonly LoginFixture store = new();

    public void Dispose() => store.Dispose();

    private string DataFile => Path.Combine(store.Folder, ProtectedCredentialStore.DataFileName);
    private string KeyFile => Path.Combine(store.Folder, ProtectedCredentialStore.KeyFileName);

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Id_and_pin_are_kept_together_in_the_credential_file_so_lost_preferences_keep_the_account()
    {
        // Routes on the exact target: "/users" creates the account, anything else gets the login
        // reply.
        await using var server = new LoopbackHttpServer(r => (200, r.Target == "/users" ? Created : LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        Assert.True(await manager.CreateNewUser());
        Assert.False(LoginPreferences.HasKey(LoginManager.PlayerIdKey));

        // A second store over the same folder has to read the files, so values held in the first
        // store's memory cannot satisfy these checks.
        var reread = new ProtectedCredentialStore(store.Folder);
        Assert.Equal("NEWUSER1", reread.Get(LoginManager.PlayerIdKey));
        Assert.Equal("newpin-1234", reread.Get(LoginManager.PlayerPinKey));

        // the preferences are gone (deleted or unreadable): the next start logs in with the same account
        LoginPreferences.Store = new MemoryPreferenceStore();
        // Together with the emptied preferences this stands for a restart: both static stores are
        // replaced, and the account can come back only from the credential file.
        LoginManager.Credentials = reread;
        Assert.True(LoginManager.HasStoredLogin);
        // Refused because a login is stored. The request list below confirms it, with a single
        // "/users" from the first call.
        Assert.False(await manager.CreateNewUser());
        Assert.True(await manager.Login());
        Assert.Equal(new[] { "/users", "/users/login" }, server.Requests.Select(r => r.Target));
        Assert.Contains("NEWUSER1", server.Requests.Last().BodyText);
    }

    // where an older version kept the PIN: in the credential file, or before that in the preferences with the id
    public static TheoryData<string> OlderFolders => new() { "file", "prefs" };

    [Theory]
    [MemberData(nameof(OlderFolders))]
    public async Task Credentials_of_an_older_data_folder_are_read_and_moved_into_the_credential_file(string pinIn)
    {
        LoginPreferences.SetString(LoginManager.PlayerIdKey, "OLDUSER1");
        // The id is in the preferences in both cases and just the PIN's place varies, so the move
        // has to cope with a pair split over two stores.
        if (pinIn == "prefs") LoginPreferences.SetString(LoginManager.PlayerPinKey, "old-pin-5555");
        else LoginManager.Credentials.Set(LoginManager.PlayerPinKey, "old-pin-5555");
        await using var server = new LoopbackHttpServer(_ => (200, LoginOk));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);

        // The id must be readable from its old place before any login has run.
        Assert.Equal("OLDUSER1", LoginManager.Id);
        Assert.True(await manager.Login());

        // Moved means removed from the preferences as well as written to the file, otherwise two
        // copies could drift apart.
        Assert.False(LoginPreferences.HasKey(LoginManager.PlayerIdKey));
        Assert.False(LoginPreferences.HasKey(LoginManager.PlayerPinKey));
        var reread = new ProtectedCredentialStore(store.Folder);
        Assert.Equal("OLDUSER1", reread.Get(LoginManager.PlayerIdKey));
        Assert.Equal("old-pin-5555", reread.Get(LoginManager.PlayerPinKey));
    }

    /// <summary>
    /// The first four labels store half of a pair. The last four have no case of their own in the
    /// switch and start from a full pair whose files are then spoiled.
    /// </summary>
    public static TheoryData<string> PartCredentials => new()
    {
        "id in preferences", "PIN in preferences", "id in file", "PIN in file", "file without key", "file with a wrong key",
        "file with a short key", "damaged file",
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(PartCredentials))]
    public async Task Any_stored_credential_refuses_a_new_account_and_fails_the_login_without_a_request(string stored)
    {
        switch (stored)
        {
            case "id in preferences": LoginPreferences.SetString(LoginManager.PlayerIdKey, "OLDUSER1"); break;
            case "PIN in preferences": LoginPreferences.SetString(LoginManager.PlayerPinKey, "old-pin-5555"); break;
            case "id in file": LoginManager.Credentials.Set(LoginManager.PlayerIdKey, "OLDUSER1"); break;
            case "PIN in file": LoginManager.Credentials.Set(LoginManager.PlayerPinKey, "old-pin-5555"); break;
            default:
                // A complete pair is written first so that both files exist. The damaged case then
                // cuts the last three bytes, so a file of n bytes is left with n - 3.
                LoginManager.Store("OLDUSER1", "old-pin-5555");
                if (stored == "file without key") File.Delete(KeyFile);
                else if (stored == "file with a wrong key") File.WriteAllBytes(KeyFile, new byte[32]);
                else if (stored == "file with a short key") File.WriteAllBytes(KeyFile, new byte[7]);
                else File.WriteAllBytes(DataFile, File.ReadAllBytes(DataFile)[..^3]);
                // The store is replaced after the damage, so the result does not hang on what the
                // earlier instance still has in memory.
                LoginManager.Credentials = new ProtectedCredentialStore(store.Folder);
                break;
        }
        // Every request would be answered with a new account, so a request sent by mistake would
        // show up as NEWUSER1 instead of failing quietly.
        await using var server = new LoopbackHttpServer(_ => (200, Created));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);

        // Half a pair or an unreadable file still counts as a stored login. That is what blocks
        // CreateNewUser below.
        Assert.True(LoginManager.HasStoredLogin);
        Assert.False(await manager.Login());
        // Read before CreateNewUser is called, so the reason belongs to the login.
        Assert.Equal(LoginFailure.Unreadable, manager.LastFailure);
        Assert.False(await manager.CreateNewUser());

        Assert.Empty(server.Requests);
        // Compared by inequality because some cases, such as a lone PIN, have no old id to expect.
        Assert.NotEqual("NEWUSER1", LoginManager.Id);
    }

    [Fact]
    public void A_credential_file_without_its_key_is_unreadable_and_kept_aside_when_replaced()
    {
        LoginManager.Store("OLDUSER1", "old-pin-5555");
        // Taken before the key is deleted and Set replaces the file, to compare the copy kept
        // aside byte for byte.
        var original = File.ReadAllBytes(DataFile);
        File.Delete(KeyFile);

        var reread = new ProtectedCredentialStore(store.Folder);
        Assert.True(reread.Unreadable);
        Assert.Null(reread.Get(LoginManager.PlayerIdKey));

        // Writing to an unreadable store first saves the old bytes under the ".unreadable" name,
        // then starts a usable file, which clears Unreadable on this same instance.
        reread.Set(LoginManager.PlayerIdKey, "NEWUSER1");
        Assert.Equal(original, File.ReadAllBytes(DataFile + ".unreadable"));
        Assert.False(reread.Unreadable);
    }

    /// <summary>
    /// Of these replies just the 401 means that the account itself was turned down. Too many
    /// attempts, a server error and a 200 that cannot be parsed count as no answer.
    /// </summary>
    public static TheoryData<int, string, LoginFailure> LoginReplies => new()
    {
        { 401, "{\"success\":false,\"error\":\"invalid credentials\"}", LoginFailure.Refused },
        { 429, "{\"success\":false,\"error\":\"too many attempts\"}", LoginFailure.NoAnswer },
        { 500, "", LoginFailure.NoAnswer },
        { 200, "not json", LoginFailure.NoAnswer },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(LoginReplies))]
    public async Task A_failed_login_says_whether_the_server_refused_the_stored_account(int status, string body, LoginFailure failure)
    {
        await using var server = new LoopbackHttpServer(_ => (status, body));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        LoginManager.Store("OLDUSER1", "old-pin-5555");

        Assert.False(await manager.Login());

        Assert.Equal(failure, manager.LastFailure);
        // Even a refusal leaves the stored id in place, so a failed login never discards the
        // account.
        Assert.Equal("OLDUSER1", LoginManager.Id);
    }

    [Fact]
    public async Task A_new_account_after_a_refused_login_keeps_the_old_credentials_in_a_backup_file()
    {
        await using var server = new LoopbackHttpServer(_ => (200, Created));
        var manager = LoginFixture.Manager(server.BaseUrl, out _);
        // The old pair is split between preferences and file, so the backup has to gather both
        // halves to pass the checks at the end.
        LoginPreferences.SetString(LoginManager.PlayerIdKey, "OLDUSER1");
        LoginManager.Credentials.Set(LoginManager.PlayerPinKey, "old-pin-5555");

        // Unlike CreateNewUser, this call goes ahead although credentials are stored, because it
        // backs them up first.
        Assert.True(await manager.StartNewAccount());

        Assert.Equal("NEWUSER1", LoginManager.Id);
        Assert.Equal("newpin-1234", LoginManager.Pin);
        var backup = manager.LastBackup!;
        Assert.StartsWith(ProtectedCredentialStore.BackupPrefix, backup);
        // A backup has its own key file with the same name and the extension ".key", so it can be
        // opened without the current key.
        var old = new ProtectedCredentialStore(store.Folder, backup, Path.ChangeExtension(backup, ".key"));
        Assert.Equal("OLDUSER1", old.Get(LoginManager.PlayerIdKey));
        Assert.Equal("old-pin-5555", old.Get(LoginManager.PlayerPinKey));
    }
}
