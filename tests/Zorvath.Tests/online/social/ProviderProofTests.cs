/*
 * Starts the real services for each test on a loopback port, with a database in a temporary
 * folder, and drives the game's login and achievement code against them. NewUser registers a user
 * through the provider's client and returns a sign-in, whose proof or session token the tests then
 * use, alter or plant in a device folder. LoginManager, LoginPreferences and SocialPlatform hold
 * static state, so the order of steps within a test matters, and DisposeAsync signs the platform
 * out again.
 */
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Services.Hosting;
using Zorvath.Testing;

namespace Zorvath.Tests.Online.Social;

/// <summary>The game's social calls against the real services in development mode and their identity provider.</summary>
public sealed class ProviderProofTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("zv-proofs-").FullName;
    private readonly LoginFixture login = new();
    private ServicesHost? host;

    /// <summary>
    /// Readable only once InitializeAsync has run. Port 0 lets the system choose a free port, so
    /// the real address is known only to the started host.
    /// </summary>
    private string BaseUrl => host!.BaseUrl;

    public async Task InitializeAsync()
    {
        host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Development = true,
        });
    }

    /// <summary>
    /// The folder goes last because the services' database lies in it, so the host has to stop
    /// first. The host is null when starting it failed.
    /// </summary>
    public async Task DisposeAsync()
    {
        SocialPlatform.UseSignedOut();
        login.Dispose();
        if (host != null) await host.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The password is derived from the name, so "Nia" gets "pw-Nia". The user is signed in at
    /// once, so the result carries a fresh proof and a session token.
    /// </summary>
    private async Task<(IdentityProviderClient Client, IdentitySignIn SignIn)> NewUser(string realm, string name)
    {
        var client = new IdentityProviderClient(BaseUrl, realm);
        var user = await client.CreateUserAsync(name, name, "", name, "", "pw-" + name);
        return (client, await client.SignInAsync(user.Id, "pw-" + name));
    }

    /// <summary>
    /// Labels for the switch in the test below, which builds the actual proofs because they need a
    /// running provider. "bare user id" has no arm of its own and lands in the default one.
    /// </summary>
    public static TheoryData<string> BadProofs => new() { "forged", "truncated", "over 4 KB", "other realm", "bare user id" };

    [Theory]
    [MemberData(nameof(BadProofs))]
    public async Task A_bad_proof_ties_nothing_and_logs_nothing_in(string kind)
    {
        var (_, fbSignIn) = await NewUser(IdentityProviderClient.FacebookRealm, "Nia");
        var (_, gpSignIn) = await NewUser(IdentityProviderClient.PlayGamesRealm, "Oto");
        var good = gpSignIn.Proof;
        var parts = good.Split('.');
        // A good proof has three parts joined by dots. The forged one keeps the outer two and
        // swaps the middle for other content, with the Base64 padding removed; the oversized one
        // starts with a complete good proof and adds 4096 characters.
        var proof = kind switch
        {
            "forged" => parts[0] + "." + Convert.ToBase64String("{\"sub\":\"1\"}"u8.ToArray()).TrimEnd('=') + "." + parts[2],
            "truncated" => good[..(good.Length - 10)],
            "over 4 KB" => good + new string('A', 4096),
            "other realm" => fbSignIn.Proof,
            _ => gpSignIn.User.Id,
        };
        var manager = LoginFixture.Manager(BaseUrl, out var backend);
        // There must be a logged-in account to tie the proof to, and its id is kept to show at the
        // end that the failed social login did not switch accounts.
        Assert.True(await manager.CreateNewUser());
        var id = LoginManager.Id;
        Assert.False(await backend.ConnectSocialContext(LoginManager.GooglePlayContext, proof));
        // the good proof finds no tie: the bad one made none
        var exists = await backend.CheckSocialContext(LoginManager.GooglePlayContext, good);
        Assert.True(exists.success, exists.error);
        Assert.False(exists.exists);
        var social = await backend.SocialLogin(LoginManager.GooglePlayContext, proof);
        Assert.False(social.success);
        Assert.Equal(id, LoginManager.Id);
    }

    [Fact]
    [ExpectsLoggedExceptions]
    public async Task The_start_up_s_social_login_waits_for_the_kept_session_s_proof_and_without_one_fails_without_a_request()
    {
        var (_, gp) = await NewUser(IdentityProviderClient.PlayGamesRealm, "Pia");
        var owner = LoginFixture.Manager(BaseUrl, out var ownerBackend);
        Assert.True(await owner.CreateNewUser());
        var account = LoginManager.Id;
        // Ties the Play Games user to the owner's account on the server, which is what the second
        // device has to find its way back to.
        Assert.True(await ownerBackend.ConnectSocialContext(LoginManager.GooglePlayContext, gp.Proof));

        // a device with only the Play Games id and a kept session, as after the social account load's restart
        var device = Path.Combine(folder, "device");
        Directory.CreateDirectory(device);
        // Plants the session under the key the account object reads for this realm. If that key
        // changes, this one has to follow, or the device would look signed out.
        new ProtectedCredentialStore(device, SocialPlatform.SessionFileName).Set("IDENTITY_SESSION_" + IdentityProviderClient.PlayGamesRealm, gp.SessionToken);
        // An empty store takes away the owner's own login data, so the start-up has to go through
        // the social step.
        LoginManager.Credentials = new ProtectedCredentialStore(Path.Combine(device, "login"));
        LoginPreferences.SetString(LoginManager.GooglePlayIdKey, gp.User.Id);
        // The prompt has no user and would cancel, so a proof can come only from the kept session.
        SocialPlatform.UseLocalProvider(BaseUrl, device, new ScriptedPrompt());
        var manager = LoginFixture.Manager(BaseUrl, out _);
        Assert.True(await manager.Login());
        Assert.Equal(account, LoginManager.Id);

        // signed out (the session forgotten): the social step fails at once, without a request
        await SocialPlatform.PlayGamesAccount!.SignOutAsync();
        // Another empty store, because the login that just succeeded may have written to the
        // previous one and would then make the social step unnecessary.
        LoginManager.Credentials = new ProtectedCredentialStore(Path.Combine(device, "login2"));
        SocialPlatform.UseLocalProvider(BaseUrl, device, new ScriptedPrompt());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(await LoginFixture.Manager(BaseUrl, out _).Login());
        // Finishing below the wait limit shows that the login did not sit waiting for a proof that
        // no session could bring.
        Assert.True(clock.Elapsed < LoginManager.SilentSignInWait, "the social step waited without a session");
    }

    [Fact]
    public async Task Achievement_steps_reach_the_provider_set_at_least_on_the_registered_ids()
    {
        var (_, gp) = await NewUser(IdentityProviderClient.PlayGamesRealm, "Rey");
        var device = Path.Combine(folder, "ach");
        Directory.CreateDirectory(device);
        // The kept session lets the service sign in without the prompt, which would cancel.
        new ProtectedCredentialStore(device, SocialPlatform.SessionFileName).Set("IDENTITY_SESSION_" + IdentityProviderClient.PlayGamesRealm, gp.SessionToken);
        SocialPlatform.UseLocalProvider(BaseUrl, device, new ScriptedPrompt());
        var service = new Zorvath.Engine.GameObject("gp").AddComponent<GooglePlayService>();
        await service.SignInAsync();
        Assert.True(service.IsSignedIn);

        var reports = new List<(string, bool)>();
        service.OnReportAchievementsStatus += (_, key, ok) => reports.Add((key, ok));
        // Reports set a minimum: 5 followed by 3 must leave 5, not 3 or 8. The second achievement
        // gets 2, to show that reports are kept apart by key.
        Assert.True(await service.SetAchievementAsync("achievement_warrior_ii", 5));
        Assert.True(await service.SetAchievementAsync("achievement_warrior_ii", 3));
        Assert.True(await service.SetAchievementAsync("achievement_champion_i", 2));
        // Loaded after the reports so that the list shows what the provider stored.
        await service.LoadAchievementsAsync();
        // Reports use the game's keys while the list uses the provider's ids, so the table has to
        // translate before the two can be compared.
        Assert.True(SocialPlatform.Achievements.TryGetId("achievement_warrior_ii", out var warrior));
        Assert.True(SocialPlatform.Achievements.TryGetId("achievement_champion_i", out var champion));
        var list = service.Achievements!;
        Assert.Equal(30, list.Count);
        Assert.Equal(5, list.Single(a => a.Id == warrior).CurrentSteps);
        Assert.Equal(2, list.Single(a => a.Id == champion).CurrentSteps);
        Assert.All(reports, r => Assert.True(r.Item2));
        // every key of the game's table names an achievement the provider holds
        Assert.All(GooglePlayAchievementTable.Keys(), key =>
        {
            Assert.True(SocialPlatform.Achievements.TryGetId(key, out var id));
            Assert.Contains(list, a => a.Id == id);
        });
    }
}
