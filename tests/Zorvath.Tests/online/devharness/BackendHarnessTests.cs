/*
 * Exercises the developer harness and its backend wrapper in two settings: against the real
 * services on loopback, shared by the tests through a class fixture, and against a loopback server
 * that returns scripted JSON. A run reports through its result code and its log lines, so most
 * tests open a log capture before starting it and then check both. Scripted supplies a complete
 * set of good answers, and individual tests replace single routes to provoke a failure or plant
 * recognisable values. The last test runs the example as a scene component and needs frames to be
 * stepped until its task completes.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Online;
using Zorvath.Online.DevHarness;
using Zorvath.Online.Web;
using Zorvath.Testing;

namespace Zorvath.Tests.Online.DevHarness;

/// <summary>The developer harnesses against the real services on loopback, and against scripted answers.</summary>
public sealed class BackendHarnessTests : IClassFixture<LocalServices>
{
    /// <summary>
    /// One instance serves all tests of the class, so accounts made by one test are still there for
    /// the next. Tests that need an account create their own.
    /// </summary>
    private readonly LocalServices services;

    public BackendHarnessTests(LocalServices services)
    {
        this.services = services;
    }

    /// <summary>
    /// The game id contains "&amp;" and "=", so a request that put it into a query unescaped would
    /// arrive with the wrong parameters.
    /// </summary>
    private BackendHarnessSettings Settings(string url) => BackendHarnessSettings.For(url, null) with { GameId = "game&id=1" };

    private static List<string> Messages(LogCapture log) => log.Entries.Select(e => e.Message).ToList();

    [Fact]
    public async Task The_whole_run_answers_against_our_services_and_logs_each_step_in_order()
    {
        using var log = new LogCapture();

        var code = await BackendHarness.RunAsync(Settings(services.BaseUrl), new SeededRandom(7));

        Assert.Equal(BackendHarness.Succeeded, code);
        var lines = Messages(log);
        var expected = new[]
        {
            "version: ", "timestamp: ", "CreateUser successful", "Login successful", "Update Profile successful", "name: ",
            "Get Profile successful", "name: ",
            "Server version: ", "Server time: ", "Created user ", "Logged in user ", "Updated profile of ", "Updated skill rating to 1200",
            "AddLobbyServerRequest answered: not found", "GetLobbyServerRequest answered: not found",
            "AddGameServerRequest answered: not found", "GetGameServerRequest answered: not found",
            "RemoveGameServerRequest answered: not found", "RemoveLobbyServerRequest answered: not found",
            "Backend harness: every step answered",
        };
        // A cursor into the log. Each search begins after the previous match, so other lines may
        // lie between the expected ones but the order must hold, and "name: ", listed twice, needs
        // two separate lines. A match on the final line leaves the cursor at the end of the list,
        // where FindIndex still accepts it and returns -1.
        var at = 0;
        foreach (var start in expected)
        {
            var found = lines.FindIndex(at, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.True(found >= 0, "missing, or out of order: " + start);
            at = found + 1;
        }
        // The six "not found" replies count as answers, so a successful run must not log an
        // exception for them.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public async Task The_operations_reach_the_account_they_act_on()
    {
        var tolgrim = new TolgrimBackend();
        // The address has to be set before the first call.
        tolgrim.backend.Init(services.BaseUrl);

        // The reply supplies the id and pin that the login below needs, so the order of these
        // calls matters.
        var created = await tolgrim.CreateNewUser();
        var login = await tolgrim.LoginUser(created!.id!, created.pin!);
        var profile = await tolgrim.UpdateUserProfile("Tester", "http://img/Tester", created.id!);
        // No user id is passed here: the rating goes to the account that is logged in. Reading the
        // profile back by the created id proves it reached that account.
        var rating = await tolgrim.UpdateEloRating(1337);
        var read = await tolgrim.backend.GetUserProfile(created.id!);

        // The reply's error text doubles as the assertion message, so a refusal by the service
        // shows its reason in the test output.
        Assert.True(login is { success: true }, login?.error);
        Assert.Equal(created.id, profile?.Profile?.UserID);
        Assert.True(rating is { success: true }, rating?.error);
        Assert.Equal(1337, read.Profile?.GameSkillRating);
    }

    [Fact]
    public async Task A_refused_login_logs_its_error_line_and_hands_the_refusal_back()
    {
        var tolgrim = new TolgrimBackend();
        tolgrim.backend.Init(services.BaseUrl);
        var created = await tolgrim.CreateNewUser();
        // Opened after the account is made, so only lines from the refused login are examined.
        using var log = new LogCapture();

        var reply = await tolgrim.LoginUser(created!.id!, "wrong-pin");

        // A refusal comes back as a reply with success false, not as null or an exception, so
        // callers can read its error.
        Assert.False(reply!.success);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(TolgrimBackend.LoginFailed, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("wrong-pin", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_pin_and_tokens_of_the_run_never_reach_the_log()
    {
        using var log = new LogCapture();
        var secrets = new List<string>();
        // Both replies that carry credentials are replaced with distinct, searchable values, and
        // the login tokens differ from those of the account creation. Other routes fall through to
        // Scripted, so the run goes on through its later steps.
        await using var server = new LoopbackHttpServer(r => r.Target switch
        {
            "/users" => (200, """{"authToken":"tok-AAA111","refreshToken":"ref-BBB222","id":"ID1","pin":"pin-CCC333","success":true,"error":""}"""),
            "/users/login" => (200, """{"authToken":"tok-DDD444","refreshToken":"ref-EEE555","success":true,"error":""}"""),
            _ => Scripted(r),
        });
        secrets.AddRange(new[] { "tok-AAA111", "ref-BBB222", "pin-CCC333", "tok-DDD444", "ref-EEE555" });

        await BackendHarness.RunAsync(Settings(server.BaseUrl));

        foreach (var entry in log.Entries)
        {
            // Searches for the bare value anywhere in the message, so a token inside a dumped
            // request or reply is found too.
            foreach (var secret in secrets) Assert.DoesNotContain(secret, entry.Message, StringComparison.Ordinal);
        }
    }

    private static (int, string) Scripted(RecordedRequest r)
    {
        // The query is cut off first, so "/lobbies/getgamelobby?gameID=g1" is matched by its path
        // alone.
        var path = r.Target.Split('?')[0];
        // The harness accepts a 404 with "not found" as an answer to the server calls, so these
        // routes do not fail a run.
        if (path.StartsWith("/admins/", StringComparison.Ordinal) || path.StartsWith("/lobbies/", StringComparison.Ordinal))
            return (404, """{"success":false,"error":"not found"}""");
        // A route missing from this list gets a 500, so a new or misspelled request makes the run
        // fail instead of passing unnoticed.
        return path switch
        {
            "/version" => (200, """{"version":"9.9.9","success":true,"error":""}"""),
            "/time" => (200, """{"timestamp":1700000000000,"success":true,"error":""}"""),
            "/users" => (200, """{"authToken":"a","refreshToken":"r","id":"ID1","pin":"P1","success":true,"error":""}"""),
            "/users/login" => (200, """{"authToken":"a2","refreshToken":"r2","success":true,"error":""}"""),
            "/users/profiles/self" or "/users/profiles" => (200, """{"profile":{"userID":"ID1","gameSkillRating":0,"playerLevel":1,"publicGameData":null},"success":true,"error":""}"""),
            "/players/self/skill-rating" => (200, """{"success":true,"error":""}"""),
            _ => (500, """{"success":false,"error":"unexpected"}"""),
        };
    }

    [Fact]
    public async Task The_example_names_its_test_user_and_picture_from_the_settings_and_the_records_name_the_game()
    {
        await using var server = new LoopbackHttpServer(Scripted);
        var settings = Settings(server.BaseUrl) with { TestImageBaseUrl = "http://images.test/pic/" };

        var code = await BackendHarness.RunAsync(settings, new SeededRandom(3));

        Assert.Equal(BackendHarness.Succeeded, code);
        var requests = server.Requests.ToList();
        var profiles = requests.Where(r => r.Target == "/users/profiles/self").Select(r => JObject.Parse(r.BodyText)).ToList();
        // The run writes the profile twice, and both requests have to follow the naming rule.
        Assert.Equal(2, profiles.Count);
        foreach (var body in profiles)
        {
            var name = (string)body["name"]!;
            // The number always has five digits and no leading zero, so it lies between 10000 and
            // 99999.
            Assert.Matches("^TestUser[1-9][0-9]{4}$", name);
            // The name is appended directly to the base address, which therefore has to end in a
            // slash.
            Assert.Equal("http://images.test/pic/" + name, (string?)body["imageURL"]);
        }
        // the example logs in with the account it just made
        var login = JObject.Parse(requests.First(r => r.Target == "/users/login").BodyText);
        // ID1 and P1 come from the scripted "/users" reply, so matching them shows that the login
        // uses the new account.
        Assert.Equal(("ID1", "P1"), ((string?)login["id"], (string?)login["pin"]));
        // In a query the game id "game&id=1" must be escaped as game%26id%3D1. In the JSON body
        // below it stays as it is.
        Assert.Contains(requests, r => r.Target == "/lobbies/getgamelobby?gameID=game%26id%3D1");
        var added = JObject.Parse(requests.First(r => r.Target == "/admins/games/addlobbyserver").BodyText);
        Assert.Equal("game&id=1", (string?)added["gameID"]);
    }

    public static TheoryData<string, int> BrokenSteps() => new()
    {
        // a step whose answer is not a usable reply fails the run; the rest still runs
        { "/version", 500 },
        { "/users", 401 },
        { "/players/self/skill-rating", 500 },
        // a lobby call answering anything but "not found" or success
        { "/lobbies/getgameserver", 500 },
        { "/admins/games/removelobbyserver", 403 },
    };

    [Theory]
    [MemberData(nameof(BrokenSteps))]
    public async Task A_step_that_fails_makes_the_run_fail(string path, int status)
    {
        // Replaces the answer of one path and leaves the rest to Scripted. The comparison ignores
        // the query because "/lobbies/getgameserver" is sent with one.
        await using var server = new LoopbackHttpServer(r =>
            r.Target.Split('?')[0] == path ? (status, """{"success":false,"error":"broken"}""") : Scripted(r));
        using var expected = LoggedExceptions.Expect();

        var code = await BackendHarness.RunAsync(Settings(server.BaseUrl));

        Assert.Equal(BackendHarness.Failed, code);
        // later steps were still tried
        Assert.Contains(server.Requests, r => r.Target.StartsWith("/admins/games/removelobbyserver", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Unreachable_services_fail_the_run_without_throwing()
    {
        using var expected = LoggedExceptions.Expect();
        using var log = new LogCapture();

        var code = await BackendHarness.RunAsync(Settings(LoopbackHttpServer.UnreachableUrl()));

        // A connection failure must end in the result code. An exception escaping RunAsync would
        // fail the test before this line.
        Assert.Equal(BackendHarness.Failed, code);
        Assert.Contains(log.Entries, e => e.Message == "CreateUser failed");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains(TolgrimBackend.VersionFailed, StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_default_to_the_services_in_use_and_follow_their_settings()
    {
        // Given with a trailing slash and expected without one below, so routes that begin with
        // "/" can be appended.
        var plain = BackendHarnessSettings.For("http://127.0.0.1:5080/", null);
        var set = BackendHarnessSettings.For("http://127.0.0.1:5080", new Zorvath.Framework.Service.SettingsReader(null, name => name switch
        {
            BackendHarnessSettings.BackendUrlSetting => "http://other:1/",
            BackendHarnessSettings.TestImageBaseSetting => "https://img.test/",
            _ => null,
        }));
        // A file address is not usable as a backend, so the setting is passed over and the given
        // address stays in force.
        var wrong = BackendHarnessSettings.For("http://127.0.0.1:5080", new Zorvath.Framework.Service.SettingsReader(null, name =>
            name == BackendHarnessSettings.BackendUrlSetting ? "file:///etc/passwd" : null));

        Assert.Equal("http://127.0.0.1:5080", plain.DevelopmentUrl);
        Assert.StartsWith("http://127.0.0.1:5080/", plain.TestImageBaseUrl, StringComparison.Ordinal);
        // The backend address loses its trailing slash, but the image base keeps its own because
        // the picture name is appended straight to it.
        Assert.Equal(("http://other:1", "https://img.test/"), (set.DevelopmentUrl, set.TestImageBaseUrl));
        Assert.Equal("http://127.0.0.1:5080", wrong.DevelopmentUrl);
    }

    [Fact]
    public async Task Every_server_record_names_a_route_our_services_map_for_its_method_and_gets_not_found()
    {
        // Method and path pairs taken from the route tables of the services, so the test follows
        // any change made there.
        var mapped = Zorvath.Services.Admin.LobbyRoutes.AdminCalls.Select(c => ("POST", Zorvath.Services.Admin.LobbyRoutes.AdminPrefix + c))
            .Concat(Zorvath.Services.Admin.LobbyRoutes.LobbyCalls.Select(c => ("GET", Zorvath.Services.Admin.LobbyRoutes.LobbyPrefix + c)))
            .ToHashSet();
        var backend = new Backend();
        backend.Init(services.BaseUrl);
        var sent = new HashSet<(string, string)>();
        foreach (var request in BackendHarness.ServerRecords("g1"))
        {
            // The mapped routes have no query, so it is removed before the comparison.
            sent.Add((request.Method, request.Route.Split('?')[0]));
            await backend.Webservice!.SendRequest(request);
            Assert.Equal(404, request.ResponseCode);
            // The status alone would not tell a mapped route from a missing one, since both can
            // give 404. The error text shows that the service itself answered.
            Assert.Contains("\"error\":\"not found\"", request.DownloadHandler.Text, StringComparison.Ordinal);
        }
        // Compared as sets in both directions: a request to an unmapped route fails, and so does a
        // mapped route that no request uses.
        Assert.Equal(mapped, sent);
    }

    [Fact]
    public async Task The_example_runs_its_steps_when_it_starts_in_a_scene_and_resumes_on_the_loop()
    {
        // The scene state is static, so it is cleared before the test and again in the outer
        // finally, even if an assertion fails.
        SceneManager.Reset();
        try
        {
            var host = new HeadlessHost();
            var example = new GameObject("BackendExample").AddComponent<BackendExample>();
            // The addresses are set before the first frame, because the example begins its steps
            // when it starts. Until then Running is null.
            example.developmentUrl = services.BaseUrl;
            example.testImageBaseUrl = "http://img.test/";
            var loopThread = Environment.CurrentManagedThreadId;
            // Log entries may arrive from different threads, so the queue has to accept concurrent
            // writers.
            var threads = new System.Collections.Concurrent.ConcurrentQueue<(string, int)>();
            void Note(LogEntry e) => threads.Enqueue((e.Message, Environment.CurrentManagedThreadId));
            Log.EntryLogged += Note;
            Assert.Null(example.Running);

            try
            {
                Assert.True(Zorvath.Tests.Framework.Startup.PacedFrames.RunUntil(host, () => example.Running is { IsCompleted: true }));
            }
            finally
            {
                // The log event is static, so a handler left attached would go on recording
                // entries from other tests.
                Log.EntryLogged -= Note;
            }

            // The task has already completed, so this only fetches the result, or rethrows if a
            // step failed with an exception.
            Assert.True(await example.Running!);
            // the steps resumed on the loop's thread, where game code may touch the scene
            var steps = threads.Where(t => t.Item1.EndsWith(" successful", StringComparison.Ordinal)).ToList();
            Assert.Equal(new[] { "CreateUser successful", "Login successful", "Update Profile successful", "Get Profile successful" }, steps.Select(t => t.Item1));
            Assert.All(steps, t => Assert.Equal(loopThread, t.Item2));
        }
        finally
        {
            SceneManager.Reset();
        }
    }
}
