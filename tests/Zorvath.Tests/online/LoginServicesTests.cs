/*
 * Runs login, account creation and error reporting end to end against the services that
 * LocalServices starts once for the whole class. The server and its accounts are therefore shared
 * between these tests, while the login state on the client side is reset for each test by a
 * LoginFixture. Tests find their own data by the id of a newly created account or by a unique
 * marker, and must not assume an empty database.
 */
using Orvane.Bugtracker;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

/// <summary>Login, account creation and error reports against the real local services.</summary>
public sealed class LoginServicesTests : IClassFixture<LocalServices>, IDisposable
{
    private readonly LocalServices services;
    private readonly LoginFixture store = new();

    public LoginServicesTests(LocalServices services)
    {
        this.services = services;
    }

    public void Dispose() => store.Dispose();

    [Fact]
    public async Task First_start_creates_an_account_and_the_second_logs_in_with_it()
    {
        var first = LoginFixture.Manager(services.BaseUrl, out _);
        Assert.False(await first.Login());
        Assert.True(await first.CreateNewUser());
        var id = LoginManager.Id;
        var pin = LoginManager.Pin;
        Assert.NotEqual("", id);
        Assert.NotEqual("", pin);

        // A new manager and backend play the second start; they share only the statically stored
        // id and pin with the first.
        var second = LoginFixture.Manager(services.BaseUrl, out var backend);
        Assert.True(await second.Login());

        Assert.False(string.IsNullOrEmpty(backend.AuthToken));
        var profile = await backend.GetUserProfile(id);
        Assert.True(profile.success, profile.error);
        Assert.Equal(id, LoginManager.Id);
        Assert.Equal(pin, LoginManager.Pin);
    }

    /// <summary>
    /// False stands for a server that refuses the pin, true for one that can't be reached.
    /// </summary>
    public static TheoryData<bool> Unanswered => new() { false, true };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(Unanswered))]
    public async Task A_stored_login_that_fails_is_kept_and_no_account_replaces_it(bool unreachable)
    {
        var maker = LoginFixture.Manager(services.BaseUrl, out _);
        Assert.True(await maker.CreateNewUser());
        var id = LoginManager.Id;
        // a wrong PIN is refused by the server; an unreachable server gives no answer at all
        if (!unreachable) LoginManager.Store(id, "wrong-pin-000");
        // Read after the pin may have been replaced, so the later checks compare with the value
        // that was actually used for the login.
        var pin = LoginManager.Pin;
        // Capturing starts after the account is made, so the entries belong to the failing login
        // and the refused creation.
        using var log = new LogCapture();

        var manager = LoginFixture.Manager(unreachable ? LoopbackHttpServer.UnreachableUrl() : services.BaseUrl, out var backend);
        Assert.False(await manager.Login());
        Assert.True(LoginManager.HasStoredLogin);
        Assert.False(await manager.CreateNewUser());

        Assert.Equal(id, LoginManager.Id);
        Assert.Equal(pin, LoginManager.Pin);
        Assert.Equal("", backend.AuthToken);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Login to account with id " + id + " failed"));
        // Lines joins message and stack trace, so the pin must be missing from both.
        Assert.All(log.Lines, l => Assert.DoesNotContain(pin, l));
    }

    [Fact]
    public async Task Error_entries_reach_the_report_endpoint_with_the_account_id()
    {
        var manager = LoginFixture.Manager(services.BaseUrl, out _);
        Assert.True(await manager.CreateNewUser());
        var url = services.BaseUrl + "/game-exceptions";
        // The unique text lets the report be found among others in the shared database.
        var marker = "report marker " + Guid.NewGuid().ToString("N");
        var owner = new GameObject("error reporter");
        try
        {
            owner.AddComponent(new Adapter { loggingBackendDev = url, AppVersion = () => "0.1.0", ConfigVersion = () => null });
            Log.Error(marker + "\nsecond line");
        }
        finally
        {
            // The adapter is removed right after logging; the report already under way must still
            // arrive, which the polling below waits for.
            GameObject.Destroy(owner);
        }

        // the listing is the developers' and asks for the admin key, which the game's reader does not hold
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add("X-Admin-Key", LocalServices.AdminKey);
        HTTPGetExceptionsResponse listing = new();
        // Starts with an empty listing, so at least one fetch is made, and stops at the first
        // listing that holds the marker or after 3000 tries. Entries without a text are passed
        // over by the null check.
        for (var i = 0; i < 3000 && !listing.exceptions.Any(e => e.exception?.Contains(marker) == true); i++)
        {
            await Task.Delay(10);
            var text = await http.GetStringAsync(url + "?&userId=" + Uri.EscapeDataString(LoginManager.Id ?? "") + "&limit=50");
            listing = Newtonsoft.Json.JsonConvert.DeserializeObject<HTTPGetExceptionsResponse>(text) ?? new();
        }

        var report = Assert.Single(listing.exceptions, e => e.exception?.Contains(marker) == true);
        Assert.Equal(LoginManager.Id, report.userId);
        Assert.StartsWith("GV.0.1.0 CV.???__NEWLINE____NEWLINE__" + marker + "__NEWLINE__second line__NEWLINE__", report.exception);
    }
}
