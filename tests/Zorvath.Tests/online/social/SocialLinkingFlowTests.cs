/*
 * Drives PlayerSocialMediaLogin from a user's arrival to its final popup, with stub SDKs on one
 * side and a loopback HTTP server on the other. InitializeAsync logs an old account in, loads its
 * record and wires the services, popups and reload hook together. A test then changes the scripted
 * routes, lets a user arrive, waits for a question, answers it and waits for the flow to go idle.
 * It judges the result by the popup text, the stored preferences and the requests the server
 * received, so routes must be set before the step that triggers their request.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Testing;

namespace Zorvath.Tests.Online.Social;

/// <summary>The linking flows against a scripted player backend, where every reply and its order can be chosen.</summary>
public sealed class SocialLinkingFlowTests : IAsyncLifetime
{
    /// <summary>
    /// The old pair is stored and logged in before each test. The new pair comes only from the
    /// socialContext/login route, so finding it in LoginManager shows that the account was really
    /// switched.
    /// </summary>
    private const string OldId = "OLDACC123";
    private const string OldPin = "OLDPIN12345";
    private const string NewId = "NEWACC456";
    private const string NewPin = "NEWPIN67890";

    private readonly LoginFixture login = new();
    private readonly LoopbackHttpServer server;
    private readonly StubSocialNetworkSdk fbSdk = new();
    private readonly StubPlayGamesSdk gpSdk = new();
    /// <summary>
    /// Replies keyed by method and path, such as "POST /users/login". A test overrides a default by
    /// assigning the same key again.
    /// </summary>
    private readonly Dictionary<string, Func<RecordedRequest, (int, string)>> routes = new();
    /// <summary>
    /// Request keys in order of arrival. The server's callback appends while a test may be reading,
    /// so each access takes the lock on the list itself.
    /// </summary>
    private readonly List<string> order = new();
    private Backend backend = null!;
    private GameData gameData = null!;
    private PlayerSocialMediaLogin social = null!;
    private FacebookService fb = null!;
    private GooglePlayService gp = null!;
    private PopUp popUp = null!;
    /// <summary>
    /// Stands for the popup of the reloaded scene. Text found here was shown after reloadScene ran,
    /// because the popUps delegate hands out this one only once reloaded is true.
    /// </summary>
    private PopUp reloadedPopUp = null!;
    private int reloads;
    private bool reloaded;

    public SocialLinkingFlowTests()
    {
        // The field initializers have already run here, so routes and order exist before the
        // server can call Answer.
        server = new LoopbackHttpServer(Answer);
    }

    /// <summary>
    /// Builds the key without the query string, so "/client-data?x=1" sent with GET matches "GET
    /// /client-data". The key is recorded before the route is looked up, so a request without a
    /// route is listed too and gets a 404.
    /// </summary>
    private (int, string) Answer(RecordedRequest r)
    {
        var key = r.Method + " " + r.Target.Split('?')[0];
        lock (order) order.Add(key);
        return routes.TryGetValue(key, out var answer) ? answer(r) : (404, "{\"success\":false,\"error\":\"not found\"}");
    }

    /// <summary>
    /// Builds a client-data reply whose experience value tells records apart: 111 is the record
    /// loaded during setup, 222 the one a test serves for the loaded account.
    /// </summary>
    private static string Record(int experience) =>
        "{\"success\":true,\"error\":\"\",\"data\":{\"player\":{\"experience\":" + experience + "}}}";

    /// <summary>
    /// The order matters: the account and the routes must be in place before Login, and the login
    /// must succeed before GameData can load its record through the same backend.
    /// </summary>
    public async Task InitializeAsync()
    {
        LoginManager.Store(OldId, OldPin);
        routes["POST /users/login"] = _ => (200, "{\"success\":true,\"error\":\"\",\"authToken\":\"old-a\",\"refreshToken\":\"old-r\"}");
        routes["GET /client-data"] = _ => (200, Record(111));
        routes["POST /client-data"] = _ => (200, "{\"success\":true,\"error\":\"\"}");
        // By default no account belongs to the arriving user, which leads to the connect path.
        // Tests of the load path replace this reply with exists set to true.
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":false}");
        routes["POST /users/socialContext/connect"] = _ => (200, "{\"success\":true,\"error\":\"\"}");
        routes["POST /users/socialContext/login"] = _ =>
            (200, "{\"success\":true,\"error\":\"\",\"authToken\":\"new-a\",\"refreshToken\":\"new-r\",\"userID\":\"" + NewId + "\",\"pin\":\"" + NewPin + "\"}");

        var manager = LoginFixture.Manager(server.BaseUrl, out backend);
        Assert.True(await manager.Login());
        gameData = new GameObject("GameData").AddComponent<GameData>();
        gameData.Init(backend);
        Assert.True(await gameData.Load());
        var layer = ShellUi.Layer("Popups", null, 900);
        popUp = PopUpBuilder.Build(layer.Transform, "Info");
        reloadedPopUp = PopUpBuilder.Build(layer.Transform, "InfoAfterReload");
        fb = new GameObject("fb").AddComponent<FacebookService>();
        fb.sdk = fbSdk;
        gp = new GameObject("gp").AddComponent<GooglePlayService>();
        gp.sdk = gpSdk;
        social = new GameObject("social").AddComponent<PlayerSocialMediaLogin>();
        social.facebookService = fb;
        social.googleService = gp;
        social.loginManager = manager;
        social.backend = backend;
        social.gameData = gameData;
        social.popUps = () => reloaded ? reloadedPopUp : popUp;
        // Only counts the reload and switches the popup; the scene objects stay alive, so a test
        // can go on inspecting the same gameData and social instances.
        social.reloadScene = () => { reloads++; reloaded = true; return Task.CompletedTask; };
        social.Initialize();
        // Drops the login and download made by the setup, so that Order() holds only the test's
        // own calls. Otherwise a search for "POST /users/login" would find the first login instead
        // of a later one. server.Requests is not cleared.
        lock (order) order.Clear();
    }

    public async Task DisposeAsync()
    {
        login.Dispose();
        await server.DisposeAsync();
    }

    private string Shown(PopUp p) => p.text_text!.Text;

    private static string Joined(string a, string b) => UiText.Localize(a) + " " + UiText.Localize(b);

    /// <summary>
    /// Returns while the linking flow may still be running or waiting for an answer, so callers go
    /// on with UntilAsked or Idle before they check anything.
    /// </summary>
    private async Task UserArrives(bool facebook)
    {
        if (facebook) await fb.RequestUserInfoAsync();
        else await gp.SignInAsync();
    }

    /// <summary>
    /// Polls up to 500 times with 10 ms pauses, about five seconds. The closing assert then fails
    /// with both the expected and the shown text if the question did not come.
    /// </summary>
    private async Task UntilAsked(PopUp p, string key)
    {
        for (var i = 0; i < 500 && Shown(p) != UiText.Localize(key); i++) await Task.Delay(10);
        Assert.Equal(UiText.Localize(key), Shown(p));
    }

    /// <summary>
    /// The time limit turns a flow stuck on an unanswered question into a TimeoutException instead
    /// of a hanging test. Open questions must be answered before this is awaited.
    /// </summary>
    private Task Idle() => social.Idle().WaitAsync(TimeSpan.FromSeconds(20));

    // the text is cleared first, so that waiting for the next question never sees this one
    private void Confirm()
    {
        popUp.text_text!.Text = "";
        popUp.OnConfirmClick();
    }

    /// <summary>
    /// What aborting means depends on the question: for a second account it quits and changes
    /// nothing, while for the offer to load an old account it connects the user to the current one.
    /// </summary>
    private void Abort()
    {
        popUp.text_text!.Text = "";
        popUp.OnAbortClick();
    }

    /// <summary>
    /// Returns a copy made under the lock, so a request arriving later cannot disturb an assertion
    /// that walks the list.
    /// </summary>
    private List<string> Order()
    {
        lock (order) return order.ToList();
    }

    [Theory]
    [InlineData(true, PlayerSocialMediaLogin.FacebookSuccess, LoginManager.FacebookIdKey)]
    [InlineData(false, PlayerSocialMediaLogin.GoogleSuccess, LoginManager.GooglePlayIdKey)]
    public async Task A_first_seen_user_without_an_account_is_connected_without_a_question(bool facebook, string row, string idKey)
    {
        await UserArrives(facebook);
        await Idle();
        Assert.Equal(UiText.Localize(row), Shown(popUp));
        Assert.Equal(facebook ? fbSdk.UserId : gpSdk.UserId, LoginPreferences.GetString(idKey));
        // Single also checks that the user was looked up exactly once; a repeated exists request
        // would throw here.
        var exists = server.Requests.Single(r => r.Target == "/users/socialContext/exists");
        Assert.Contains("\"token\":\"proof-of-", exists.BodyText);
        Assert.Contains(facebook ? "\"socialContext\":\"fb\"" : "\"socialContext\":\"googlePlay\"", exists.BodyText);
    }

    [Theory]
    [InlineData(true, PlayerSocialMediaLogin.FacebookSecondAccount, LoginManager.FacebookIdKey)]
    [InlineData(false, PlayerSocialMediaLogin.GoogleSecondAccount, LoginManager.GooglePlayIdKey)]
    public async Task Another_user_than_the_tied_one_asks_first_and_quit_changes_nothing(bool facebook, string row, string idKey)
    {
        // Ties a different user first. The question depends on this id differing from the one the
        // stub SDK reports.
        LoginPreferences.SetString(idKey, "999");
        await UserArrives(facebook);
        await UntilAsked(popUp, row);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ButtonQuit), popUp.text_abort!.Text);
        Abort();
        // Waits for the flow to end before the checks, so a connect request sent after the abort
        // would still be caught.
        await Idle();
        Assert.Equal("999", LoginPreferences.GetString(idKey));
        Assert.DoesNotContain("POST /users/socialContext/connect", Order());

        // the same user again: asked again, and connect ties it
        await UserArrives(facebook);
        await UntilAsked(popUp, row);
        Confirm();
        await Idle();
        Assert.Equal(facebook ? fbSdk.UserId : gpSdk.UserId, LoginPreferences.GetString(idKey));
    }

    [Fact]
    [ExpectsLoggedExceptions]
    public async Task A_refused_connect_shows_the_connection_popup_and_ties_nothing()
    {
        // The exists reply stays false, so the flow gets as far as connecting and fails there. The
        // id must not be stored, since a tied user is later accepted without asking the backend.
        routes["POST /users/socialContext/connect"] = _ => (400, "{\"success\":false,\"error\":\"invalid proof\"}");
        await UserArrives(true);
        await Idle();
        Assert.Equal(Joined(PlayerSocialMediaLogin.PlayerInfoCheckConnection, PlayerSocialMediaLogin.CheckConnection), Shown(popUp));
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderBackendConnection), popUp.text_header!.Text);
        Assert.False(LoginPreferences.HasKey(LoginManager.FacebookIdKey));
    }

    [Theory]
    [InlineData(true, PlayerSocialMediaLogin.FacebookLoadOld, PlayerSocialMediaLogin.HeaderProfileChangeAccount, LoginManager.FacebookIdKey)]
    [InlineData(false, PlayerSocialMediaLogin.GoogleLoadOld, PlayerSocialMediaLogin.HeaderChangeAccount, LoginManager.GooglePlayIdKey)]
    public async Task Loading_an_account_saves_the_current_record_first_and_shows_success_in_the_reloaded_scene(bool facebook, string ask, string header, string idKey)
    {
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":true}");
        // Setup has already loaded 111, so this reply affects only later downloads. The save must
        // therefore carry 111, while the record in memory must end as 222.
        routes["GET /client-data"] = _ => (200, Record(222));
        await UserArrives(facebook);
        await UntilAsked(popUp, ask);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ButtonLoad), popUp.text_confirm!.Text);
        Confirm();
        await Idle();

        Assert.Equal(1, reloads);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ChangeAccountSuccess), Shown(reloadedPopUp));
        Assert.Equal(UiText.Localize(header), reloadedPopUp.text_header!.Text);
        Assert.Equal(NewId, LoginManager.Id);
        Assert.Equal(NewPin, LoginManager.Pin);
        Assert.Equal(facebook ? fbSdk.UserId : gpSdk.UserId, LoginPreferences.GetString(idKey));
        Assert.Equal(222, gameData.SaveData!.player.experience);
        var calls = Order();
        var save = calls.IndexOf("POST /client-data");
        var socialLogin = calls.IndexOf("POST /users/socialContext/login");
        // IndexOf gives -1 for a missing call, which would pass as "earlier", hence the check for
        // save >= 0. A missing social login fails as well, because no valid index is below -1.
        Assert.True(save >= 0 && save < socialLogin, "the current record was not saved before the login: " + string.Join(", ", calls));
        var saveRequest = server.Requests.First(r => r.Target == "/client-data" && r.Method == "POST");
        // The old token shows that the save went to the account being left, not to the one being
        // loaded.
        Assert.Equal("Bearer old-a", saveRequest.Header("Authorization"));
        Assert.Contains("\"experience\":111", saveRequest.BodyText);
    }

    [Theory]
    [InlineData(true, PlayerSocialMediaLogin.FacebookLoadOld, LoginManager.FacebookIdKey)]
    [InlineData(false, PlayerSocialMediaLogin.GoogleLoadOld, LoginManager.GooglePlayIdKey)]
    [ExpectsLoggedExceptions]
    public async Task A_load_whose_record_cannot_be_downloaded_puts_the_previous_account_back_and_sends_no_save_meanwhile(bool facebook, string ask, string idKey)
    {
        LoginPreferences.SetString(idKey, "444");
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":true}");
        routes["POST /users/socialContext/login"] = _ =>
        {
            // a save asked for between the login and the new record must wait
            gameData.Save();
            return (200, "{\"success\":true,\"error\":\"\",\"authToken\":\"new-a\",\"refreshToken\":\"new-r\",\"userID\":\"" + NewId + "\",\"pin\":\"" + NewPin + "\"}");
        };
        // Fails the download after the social login has succeeded, the point at which the new
        // credentials have been issued but no matching record is there.
        routes["GET /client-data"] = _ => (500, "{\"success\":false,\"error\":\"down\"}");
        await UserArrives(facebook);
        await UntilAsked(popUp, ask);
        Confirm();
        await Idle();
        // Idle covers the social flow, not the save held back by GameData, so this waits up to
        // about two seconds more for that save to finish.
        for (var i = 0; i < 200 && gameData.IsSaving; i++) await Task.Delay(10);

        Assert.Equal(0, reloads);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ChangeAccountFail), Shown(popUp));
        Assert.Equal(OldId, LoginManager.Id);
        Assert.Equal(OldPin, LoginManager.Pin);
        Assert.Equal("444", LoginPreferences.GetString(idKey));
        Assert.Equal(111, gameData.SaveData!.player.experience);
        var calls = Order();
        var socialLogin = calls.IndexOf("POST /users/socialContext/login");
        var relogin = calls.IndexOf("POST /users/login");
        Assert.True(socialLogin >= 0 && relogin > socialLogin, string.Join(", ", calls));
        // Checks the calls from the social login up to, but not including, the re-login. With
        // indexes 2 and 4, for example, it looks at entries 2 and 3.
        Assert.DoesNotContain("POST /client-data", calls.Skip(socialLogin).Take(relogin - socialLogin));
        // the held save goes out afterwards, the old record under the old account
        var late = server.Requests.Where(r => r.Target == "/client-data" && r.Method == "POST").Last();
        // The re-login gets the same scripted token as the first login, so "old-a" again
        // identifies the old account.
        Assert.Equal("Bearer old-a", late.Header("Authorization"));
        Assert.Contains("\"experience\":111", late.BodyText);
    }

    [Theory]
    [InlineData(true, PlayerSocialMediaLogin.FacebookLoadOld, "Facebook login failed")]
    [InlineData(false, PlayerSocialMediaLogin.GoogleLoadOld, "Google login failed")]
    public async Task A_refused_social_login_logs_the_stored_account_in_again_and_ends_with_the_failure_popup(bool facebook, string ask, string exception)
    {
        // The account exists but its login is refused, so the flow fails before any new
        // credentials arrive. The server's error text must end up in the logged exception, as in
        // "Facebook login failed: not found".
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":true}");
        routes["POST /users/socialContext/login"] = _ => (404, "{\"success\":false,\"error\":\"not found\"}");
        using var logged = LoggedExceptions.Expect();
        await UserArrives(facebook);
        await UntilAsked(popUp, ask);
        Confirm();
        await Idle();
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ChangeAccountFail), Shown(popUp));
        Assert.Contains(logged.Entries, e => e.Message.Contains(exception + ": not found", StringComparison.Ordinal));
        Assert.Equal(OldId, LoginManager.Id);
        Assert.Contains("POST /users/login", Order());
        Assert.Equal(0, reloads);
    }

    [Fact]
    public async Task A_load_whose_current_record_cannot_be_saved_first_changes_nothing()
    {
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":true}");
        // Makes the first step of the switch fail. The social login must then not be sent at all,
        // because leaving the account would lose progress that was not saved.
        routes["POST /client-data"] = _ => (500, "{\"success\":false,\"error\":\"down\"}");
        using var logged = LoggedExceptions.Expect();
        await UserArrives(true);
        await UntilAsked(popUp, PlayerSocialMediaLogin.FacebookLoadOld);
        Confirm();
        await Idle();
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.ChangeAccountFail), Shown(popUp));
        Assert.DoesNotContain("POST /users/socialContext/login", Order());
        Assert.Equal(OldId, LoginManager.Id);
    }

    [Fact]
    public async Task Reports_arriving_during_a_flow_wait_and_only_the_newest_user_of_the_service_is_handled_after_it()
    {
        routes["POST /users/socialContext/exists"] = _ => (200, "{\"success\":true,\"error\":\"\",\"exists\":true}");
        fbSdk.UserId = "601";
        await UserArrives(true);
        await UntilAsked(popUp, PlayerSocialMediaLogin.FacebookLoadOld);
        fbSdk.UserId = "602";
        await UserArrives(true);
        fbSdk.UserId = "603";
        await UserArrives(true);
        // The question for 601 is still open, so neither 602 nor 603 may have been looked up yet.
        Assert.Single(server.Requests, r => r.Target == "/users/socialContext/exists");

        // connect ties 601; the newest report (603) follows, asks once, and connects once
        Abort();
        await UntilAsked(popUp, PlayerSocialMediaLogin.FacebookLoadOld);
        Assert.Equal("603", social.facebookUser!.ID);
        Abort();
        await Idle();
        var exists = server.Requests.Where(r => r.Target == "/users/socialContext/exists").Select(r => r.BodyText).ToList();
        // One lookup each for 601 and 603. User 602 was replaced while waiting, so its proof must
        // not appear in any request.
        Assert.Equal(2, exists.Count);
        Assert.Contains("proof-of-603", exists[1]);
        Assert.DoesNotContain(server.Requests, r => r.BodyText.Contains("proof-of-602", StringComparison.Ordinal));
        Assert.Equal(2, server.Requests.Count(r => r.Target == "/users/socialContext/connect"));
        Assert.Equal("603", LoginPreferences.GetString(LoginManager.FacebookIdKey));
    }

    [Fact]
    public async Task The_tied_user_signing_in_again_asks_the_backend_nothing_and_applies_the_chosen_profile()
    {
        var settings = new GameObject("settings").AddComponent<PlayerSettings>();
        settings.gameData = gameData;
        social.playerSettings = settings;
        LoginPreferences.SetString(LoginManager.FacebookIdKey, fbSdk.UserId);
        fbSdk.UserName = "Mara <b>Lind</b> with a name far too long to keep";
        social.SelectedProfileOption = ProfileOptionSelection.Facebook;
        var changes = 0;
        // Attached after the profile option is set, so the count starts with the sign-in that
        // follows.
        settings.onPlayerProfileChanged += () => changes++;
        await UserArrives(true);
        await Idle();
        Assert.Empty(Order());
        var player = gameData.SaveData!.player;
        Assert.Equal(OtherPlayerProfile.Name(fbSdk.UserName), player.fullplayerName);
        Assert.True(player.fullplayerName.Length <= OtherPlayerProfile.MaxNameLength);
        // The markup in the name is kept as plain characters; only the length is limited.
        Assert.StartsWith("Mara <b>Lind</b>", player.fullplayerName);
        Assert.Equal("", player.lastName);
        Assert.Equal("", player.externalProfilePictureURL);
        Assert.Equal(fbSdk.UserId, player.facebookAppUserID);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Signing_out_both_services_falls_back_to_the_internal_profile_and_raises_both_events_in_order()
    {
        var view = new GameObject("block").AddComponent<SocialMediaView>();
        view.loggedIn = new GameObject("in");
        view.loggedOut = new GameObject("out");
        social.socialMediaView = view;
        // Sets both services as signed in directly, without running a sign-in flow, so the test
        // can start from the sign-out.
        social.loggedInWithFacebook = social.loggedInWithGoogle = true;
        social.SelectedProfileOption = ProfileOptionSelection.Google;
        view.LogInGoogle(null, "Tomas");
        var events = new List<string>();
        social.onSignInChanged += () => events.Add("changed");
        social.onSocialMediaLoggedOut += () => events.Add("logged out");

        social.OnSignInStatusChanged(LoginManager.FacebookContext, false);
        // Google is still signed in, so losing Facebook raises neither event and leaves the
        // selected profile and the view as they were. Only the last sign-out triggers the
        // fallback.
        Assert.Empty(events);
        Assert.Equal(ProfileOptionSelection.Google, social.SelectedProfileOption);
        Assert.True(view.loggedIn.ActiveSelf);

        social.OnSignInStatusChanged(LoginManager.GooglePlayContext, false);
        Assert.Equal(new[] { "changed", "logged out" }, events);
        Assert.Equal(ProfileOptionSelection.Internal, social.SelectedProfileOption);
        Assert.False(view.loggedIn.ActiveSelf);
        Assert.True(view.loggedOut.ActiveSelf);
    }
}
