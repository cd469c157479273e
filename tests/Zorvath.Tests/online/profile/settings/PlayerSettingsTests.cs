/*
 * Tests the settings panel against a local HTTP server whose replies are set per route. The setup
 * logs the old account in, loads its record and builds the popups; a test then calls Panel to
 * build and wire the panel, Settle to let uploads and account changes end, and swaps entries of
 * routes to make a step slow or let it fail. Answer notes the requests as they arrive, so a test
 * can check their sequence as well as their bodies. Scenes, tweens, art and the back key are
 * static state, which is why the setup resets them before it builds anything.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Testing;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Online.Profile.Settings;

/// <summary>The settings panel built as the game builds it, against a scripted player backend.</summary>
public sealed class PlayerSettingsTests : IAsyncLifetime
{
    /// <summary>
    /// None of these four values is contained in another, so finding one in a request body tells
    /// for certain which account the request was for.
    /// </summary>
    private const string OldId = "OLDACC123";
    private const string OldPin = "OLDPIN12345";
    private const string NewId = "NEWACC456";
    private const string NewPin = "NEWPIN67890";
    private const string Ok = "{\"success\":true,\"error\":\"\"}";
    /// <summary>
    /// Sent with status 500 wherever a test needs a route to fail.
    /// </summary>
    private const string Broken = "{\"success\":false,\"error\":\"broken\"}";

    private readonly LoginFixture login = new();
    private readonly LoopbackHttpServer server;
    /// <summary>
    /// The key is the method and the path without the query, as in GET /client-data. The entry is
    /// looked up when a request arrives, so replacing it in the middle of a test changes the next
    /// reply.
    /// </summary>
    private readonly Dictionary<string, Func<RecordedRequest, (int, string)>> routes = new();
    /// <summary>
    /// Route keys in the order of arrival. Requests are answered while the test itself goes on, so
    /// the list is read and written under a lock on itself.
    /// </summary>
    private readonly List<string> order = new();
    private readonly FakeBackKeys keys = new();
    private readonly ProfileSettingsConfig names;
    private HeadlessHost host = null!;
    private Backend backend = null!;
    private LoginManager manager = null!;
    private GameData gameData = null!;
    private ProfileRessources res = null!;
    private PlayerSettings settings = null!;
    private PopUp popUp = null!;
    private PopUp reloadedPopUp = null!;
    private LoadingPanel spinner = null!;
    /// <summary>
    /// Stands for the game still being in the settings state. The panel asks for it through a
    /// lambda, so a test can leave the state while a reply is outstanding.
    /// </summary>
    private bool inState = true;
    /// <summary>
    /// Set by the scripted reload. From then on the panel is given the second popup, so a test can
    /// tell whether a message was shown before or after the reload.
    /// </summary>
    private bool reloaded;
    private int reloads;

    public PlayerSettingsTests()
    {
        server = new LoopbackHttpServer(Answer);
        // The name lists come from the config in the content folder, so a drawn name is checked
        // against the lists in that config and not against a copy kept here.
        names = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json"))).profileSettings;
    }

    private (int, string) Answer(RecordedRequest r)
    {
        // Cuts off the query, so a path with and without parameters has one key.
        var key = r.Method + " " + r.Target.Split('?')[0];
        // Noted before the handler runs. A handler that blocks has thus already left its mark,
        // which lets a test wait until a request has arrived although its reply is still held
        // back.
        lock (order) order.Add(key);
        return routes.TryGetValue(key, out var answer) ? answer(r) : (404, "{\"success\":false,\"error\":\"not found\"}");
    }

    /// <summary>
    /// The texts are put into the JSON as they are, so a first name must not contain quotes or
    /// backslashes. The owned pictures 0, 2, 5 and frames 0, 1, 3 leave gaps, so a choice that
    /// ignores ownership can be noticed. An empty first name stands for a player who has no profile
    /// yet.
    /// </summary>
    private static string Record(int experience, string firstName = "") =>
        "{\"success\":true,\"error\":\"\",\"data\":{\"player\":{\"experience\":" + experience + ",\"firstName\":\"" + firstName +
        "\",\"fullplayerName\":\"" + firstName + "\",\"profilePictures\":[\"0\",\"2\",\"5\"],\"frames\":[\"0\",\"1\",\"3\"]}}}";

    private List<string> Order()
    {
        // A copy made under the lock, so the caller can search it while more requests arrive.
        lock (order) return order.ToList();
    }

    /// <summary>
    /// Evaluated anew at each use, so counting it in a loop sees uploads that have arrived since.
    /// The target is compared whole, so a request with a query would not be counted.
    /// </summary>
    private IEnumerable<RecordedRequest> Uploads => server.Requests.Where(r => r.Target == "/users/profiles/self");

    public async Task InitializeAsync()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        host = new HeadlessHost { FrameTime = 0.02f };
        BackKey.Current = keys;
        // Stored before the login, which is called without arguments and has to find the id and
        // PIN already there.
        LoginManager.Store(OldId, OldPin);
        // Accepts a body that holds the old id or the new id in quotes; any other login gets a
        // 401, which is how the refused account further down comes about.
        routes["POST /users/login"] = r => r.BodyText.Contains(OldId, StringComparison.Ordinal) || r.BodyText.Contains("\"" + NewId + "\"", StringComparison.Ordinal)
            ? (200, "{\"success\":true,\"error\":\"\",\"authToken\":\"a\",\"refreshToken\":\"r\"}")
            : (401, "{\"success\":false,\"error\":\"invalid credentials\"}");
        // The experience of 111 marks the old account's record. Tests that download another record
        // give it 222, so a saved body shows whose record it holds.
        routes["GET /client-data"] = _ => (200, Record(111));
        routes["POST /client-data"] = _ => (200, Ok);
        routes["POST /users/profiles/self"] = _ => (200, "{\"success\":true,\"error\":\"\",\"profile\":{\"userID\":\"" + OldId + "\"}}");
        routes["GET /time"] = _ => (200, "{\"timestamp\":1700000000123.0,\"success\":true,\"error\":\"\"}");

        manager = LoginFixture.Manager(server.BaseUrl, out backend);
        Assert.True(await manager.Login());
        gameData = new GameObject("GameData").AddComponent<GameData>();
        gameData.Init(backend);
        Assert.True(await gameData.Load());
        res = new GameObject("Profiles").AddComponent<ProfileRessources>();
        res.settings = () => names;
        res.save = () => gameData.SaveData;
        // A fixed seed draws the same profile in each run, so a failure can be repeated.
        res.random = new SeededRandom(11);
        var popups = ShellUi.Layer("Popups", null, 900);
        popUp = PopUpBuilder.Build(popups.Transform, "Info");
        reloadedPopUp = PopUpBuilder.Build(popups.Transform, "InfoAfterReload");
        spinner = LoadingPanelBuilder.Build(popups.Transform);
        // Drops the login and the download made by this setup, so a test sees only requests made
        // after it.
        lock (order) order.Clear();
    }

    public async Task DisposeAsync()
    {
        // BackKey.Current is static; left set, it would hand the next test this test's stack of
        // actions.
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
        login.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>The panel as the game builds it, set up; <paramref name="player"/> edits the record first.</summary>
    private PlayerSettings Panel(Action<PlayerData>? player = null)
    {
        // The edit has to come before SetUp, which decides from the record whether a profile must
        // be drawn or is only shown.
        player?.Invoke(gameData.SaveData!.player);
        var views = ShellUi.Layer("Views", null, 300);
        settings = ProfileSettingsViewBuilder.Build(views.Transform, "view_title_profilesettings");
        settings.backend = backend;
        settings.loginManager = manager;
        settings.gameData = gameData;
        settings.imageHolder = res;
        settings.spinner = spinner;
        settings.socialMediaLogin!.gameData = gameData;
        // A function, so the popup is chosen at the moment it is needed. After the scripted reload
        // it is the other one, just as a reloaded scene would bring its own.
        settings.infoPopUp = () => reloaded ? reloadedPopUp : popUp;
        settings.inSettingsState = () => inState;
        // The reload is only counted and noted. The panel lives on, so a test can still read its
        // fields after the account has changed.
        settings.reloadScene = () => { reloads++; reloaded = true; return Task.CompletedTask; };
        // Called last, because SetUp already uses what was wired above: on a first start it draws
        // a profile and uploads it.
        settings.SetUp();
        host.Step();
        return settings;
    }

    private async Task Settle()
    {
        // One round may not be enough, since a frame can start new work after the tasks have
        // ended. Both tasks are read again in each round, so the newest ones are waited for. A
        // wait of more than 20 seconds throws and does not hang the run, and a failed task throws
        // here too.
        for (var i = 0; i < 3; i++)
        {
            await settings.UploadsIdle.WaitAsync(TimeSpan.FromSeconds(20));
            await settings.AccountChange.WaitAsync(TimeSpan.FromSeconds(20));
            host.Step();
        }
    }

    private static string Shown(PopUp p) => p.text_text!.Text;

    [Fact]
    public async Task A_first_start_draws_a_generated_profile_of_owned_parts_for_the_account_and_uploads_it()
    {
        // Checks the starting point: the empty first name is what makes this a first start.
        Assert.Equal("", gameData.SaveData!.player.firstName);
        Panel();
        await Settle();
        var player = gameData.SaveData!.player;

        Assert.Contains(player.firstName, names.firstnames);
        Assert.Contains(player.lastName, names.secondnames);
        Assert.Equal(player.firstName + player.lastName, player.fullplayerName);
        // The pictures and frames listed here are those the downloaded record owns, so the draw
        // must not hand out any other.
        Assert.Contains(player.profilePictureID, new[] { "0", "2", "5" });
        Assert.Contains(player.frameID, new[] { "0", "1", "3" });
        Assert.Equal(OldId, player.id);
        // the reels show the drawn profile, so closing the panel keeps it
        var (first, last, picture) = (player.firstName, player.lastName, player.profilePictureID);
        Assert.True(settings.scroller!.SetResult(pictureOnly: false));
        Assert.Equal((first, last, picture), (player.firstName, player.lastName, player.profilePictureID));
        Assert.Contains("\"name\":\"" + first + last + "\",\"imageURL\":\"" + picture + "\"", Uploads.Last().BodyText);
        // the id and PIN are shown, the fields are empty and the change is not offered yet
        Assert.Equal((OldId, OldPin), (settings.view!.text_id!.Text, settings.view.text_pin!.Text));
        Assert.Equal("", settings.view.inputField_id!.Text);
        // With nothing typed there is no account to change to, so the button must stay off.
        Assert.False(settings.view.changeAccount!.Interactable);
    }

    [Fact]
    public async Task A_saved_profile_is_kept_and_only_snapped_to()
    {
        Panel(p =>
        {
            // Entries other than the first are used, as are the last owned picture and frame, so a
            // profile reset to the first entries would show up in the checks.
            p.firstName = names.firstnames[2];
            p.lastName = names.secondnames[1];
            p.fullplayerName = p.firstName + p.lastName;
            p.profilePictureID = "5";
            p.frameID = "3";
            p.id = OldId;
        });
        await Settle();
        var player = gameData.SaveData!.player;
        Assert.Equal(names.firstnames[2] + names.secondnames[1], player.fullplayerName);
        Assert.Equal(("5", "3"), (player.profilePictureID, player.frameID));
        // SetResult writes what the reels show into the record. The values can stay the same only
        // if the reels were set to the saved profile beforehand.
        Assert.True(settings.scroller!.SetResult(pictureOnly: false));
        Assert.Equal((names.firstnames[2], names.secondnames[1], "5"), (player.firstName, player.lastName, player.profilePictureID));
    }

    [Theory]
    [InlineData(0, ProfileOptionSelection.Internal)]
    [InlineData(1, ProfileOptionSelection.Facebook)]
    [InlineData(2, ProfileOptionSelection.Google)]
    public async Task Each_source_toggle_chooses_its_source_and_shows_only_its_frame_button(int option, ProfileOptionSelection expected)
    {
        // The record starts with a source other than the expected one, Google for the Facebook row
        // and Facebook for the other two, so switching the toggle on is a real change in all rows.
        Panel(p => p.selectedProfileOption = expected == ProfileOptionSelection.Facebook ? ProfileOptionSelection.Google : ProfileOptionSelection.Facebook);
        await Settle();
        var view = settings.view!;
        var toggles = new[] { view.internUserInfo!, view.facebookUserInfo!, view.googlePlayUserInfo! };
        var buttons = new[] { view.openFrames!, view.openFacebookFrames!, view.openGoogleFrames! };
        var changes = 0;
        // Subscribed after the setup has settled, so changes made while the panel was built are
        // not counted.
        settings.onPlayerProfileChanged += () => changes++;

        toggles[option].IsOn = true;
        Assert.Equal(expected, gameData.SaveData!.player.selectedProfileOption);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == option), toggles.Select(t => t.IsOn));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == option), buttons.Select(b => b.GameObject.ActiveSelf));
        // Switching one toggle on switches another off, and that must not be told to the listeners
        // as a second change.
        Assert.Equal(1, changes);

        // switching the chosen one off keeps it chosen
        toggles[option].IsOn = false;
        Assert.True(toggles[option].IsOn);
        Assert.Equal(expected, gameData.SaveData.player.selectedProfileOption);

        // 7 names none of the three sources, so it must leave the chosen one alone.
        settings.SetProfilePreference(7);
        Assert.Equal(expected, gameData.SaveData.player.selectedProfileOption);
        // Lets the upload started by the choice end before the server is taken down.
        await Settle();
    }

    [Fact]
    public async Task A_failure_after_an_upload_nobody_awaits_is_reported()
    {
        Panel();
        await Settle();
        routes["POST /users/profiles/self"] = _ => (500, Broken);
        // The failed upload makes the panel ask for a popup, and this throws in the middle of that
        // work. The error then leaves the upload's own task, which a caller of OnClosePanel never
        // sees.
        settings.infoPopUp = () => throw new InvalidOperationException("no popup layer");

        using var seen = LoggedExceptions.Expect();
        settings.OnClosePanel();
        // Waiting for the uploads hands the error to whoever waits. The log entry checked below is
        // for the usual case, in which nobody does.
        await Assert.ThrowsAsync<InvalidOperationException>(() => settings.UploadsIdle.WaitAsync(TimeSpan.FromSeconds(20)));
        // The entry may be written shortly after the task has ended, so it is looked for up to 100
        // times at 10 ms, about one second.
        for (var i = 0; i < 100 && !seen.Entries.Any(e => e.Message.Contains("no popup layer", StringComparison.Ordinal)); i++) await Task.Delay(10);

        Assert.Contains(seen.Entries, e => e.Message.StartsWith(PlayerSettings.UploadContext + ": ", StringComparison.Ordinal)
            && e.Message.Contains("no popup layer", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Uploads_run_one_at_a_time_and_the_newest_profile_goes_last()
    {
        Panel();
        await Settle();
        var before = Uploads.Count();
        // Starts with no permits, so the first upload stays in flight until the test releases it.
        // The time limit in the handler keeps a failed test from blocking the server for good.
        var held = new SemaphoreSlim(0);
        routes["POST /users/profiles/self"] = _ =>
        {
            held.Wait(TimeSpan.FromSeconds(20));
            return (200, "{\"success\":true,\"error\":\"\",\"profile\":{\"userID\":\"" + OldId + "\"}}");
        };
        var player = gameData.SaveData!.player;
        player.fullplayerName = "First";
        settings.ProfileChanged();
        // Waits up to about five seconds until the first upload has arrived. Changing the name
        // sooner could put Second into its body.
        for (var i = 0; i < 500 && Uploads.Count() == before; i++) await Task.Delay(10);
        player.fullplayerName = "Second";
        settings.ProfileChanged();
        player.fullplayerName = "Third";
        settings.ProfileChanged();
        var last = settings.UpdateBackendPlayerProfile();
        // Gives an upload that wrongly runs beside the first one time to arrive before the count
        // is checked.
        await Task.Delay(200);
        // nothing more goes while the first is in flight
        Assert.Equal(before + 1, Uploads.Count());
        // More permits than uploads, so no later request can be left waiting.
        held.Release(10);
        await last.WaitAsync(TimeSpan.FromSeconds(20));
        await Settle();

        var sent = Uploads.Skip(before).Select(r => r.BodyText).ToList();
        // Two changes and one direct call were made while the first upload was in flight, yet a
        // single further upload follows. It takes the name as it is when it is sent, so it carries
        // Third, and Second is never sent.
        Assert.Equal(2, sent.Count);
        Assert.Contains("\"name\":\"First\"", sent[0]);
        Assert.Contains("\"name\":\"Third\"", sent[1]);
    }

    [Fact]
    public async Task A_failed_upload_shows_the_connection_popup_and_the_next_change_uploads_again()
    {
        Panel();
        await Settle();
        routes["POST /users/profiles/self"] = _ => (500, Broken);
        gameData.SaveData!.player.fullplayerName = "Kept";
        settings.ProfileChanged();
        await Settle();
        Assert.Equal(UiText.Localize(GameData.CheckConnectionKey) + " " + UiText.Localize(GameText.CheckConnectionKey), Shown(popUp));
        // A failed upload does not roll the record back: the change stays on the device and goes
        // out with the next upload.
        Assert.Equal("Kept", gameData.SaveData.player.fullplayerName);

        routes["POST /users/profiles/self"] = _ => (200, "{\"success\":true,\"error\":\"\",\"profile\":{\"userID\":\"" + OldId + "\"}}");
        // Nothing in the record has changed since the failure, so the call itself must lead to an
        // upload, without a check for differences.
        settings.ProfileChanged();
        await Settle();
        Assert.Contains("\"name\":\"Kept\"", Uploads.Last().BodyText);
    }

    // (still in the state when the reply comes, the panel hidden on leaving, the time reply works) -> the view
    // opens, the connection popup shows
    [Theory]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, true, false, false)]
    public async Task The_view_opens_only_when_the_time_answers_while_the_state_lasts(bool stays, bool hides, bool answers, bool opens, bool warns)
    {
        Panel();
        await Settle();
        // Holding the time reply leaves room to act between Show and the answer, the only moment
        // in which the rows differ.
        var held = new SemaphoreSlim(0);
        routes["GET /time"] = _ =>
        {
            held.Wait(TimeSpan.FromSeconds(20));
            return answers ? (200, "{\"timestamp\":1700000000123.0,\"success\":true,\"error\":\"\"}") : (500, Broken);
        };
        // Emptied so that a row without a warning can check that nothing at all was written.
        popUp.text_text!.Text = "";
        settings.Show();
        Assert.True(spinner.IsShown);
        // The exit is pushed by Show itself, before the time has answered, so the back key already
        // works while the spinner is up.
        Assert.Equal(new Action[] { settings.ExitAction }, keys.Stack);
        if (!stays)
        {
            // In the last row only this flag changes, without close or hide. The panel then keeps
            // its exit action and goes on publishing, but the view must still not open when the
            // time answers.
            inState = false;
            // the shell leaves the state: close, then hide
            if (hides)
            {
                settings.OnClosePanel();
                settings.Hide();
            }
        }
        held.Release();
        // the reply's work ends with the spinner; frames step only after it, never beside it
        for (var i = 0; i < 1000 && spinner.IsShown; i++) await Task.Delay(10);
        Assert.False(spinner.IsShown);
        host.Step();
        Assert.Equal(opens, settings.view!.IsShown);
        Assert.Equal(warns, Shown(popUp) == UiText.Localize(PlayerSettings.BackendCheckConnectionKey) + " " + UiText.Localize(GameText.CheckConnectionKey));
        if (!warns) Assert.Equal("", Shown(popUp));
        // the connection popup takes the back key over the panel's own exit; a late reply pushes nothing
        if (!warns) Assert.Equal(hides ? Array.Empty<Action>() : new Action[] { settings.ExitAction }, keys.Stack);
        else Assert.Equal(settings.ExitAction, keys.Stack[0]);
        // Publishing follows Show and Hide, not the view: it stays on even when the failed time
        // request kept the view closed.
        Assert.Equal(!hides, settings.IsPublishing);
        await Settle();
    }

    [Fact]
    public async Task Each_change_is_uploaded_first_then_told_to_the_listeners_and_published_only_while_shown()
    {
        Panel();
        await Settle();
        routes["POST /players/self/public-game-data"] = _ => (200, Ok);
        var adapter = new GameObject("PublicData").AddComponent<PublicDataAdapter>();
        adapter.Init(backend, null, null);
        adapter.save = () => gameData.SaveData;
        settings.publicData = adapter;
        var seen = new List<bool>();
        // Notes for each change whether an upload was still running when the listener was called.
        // True means that the upload had been started before the listeners were told.
        settings.onPlayerProfileChanged += () => seen.Add(!settings.UploadsIdle.IsCompleted);
        int Publications() => Order().Count(c => c == "POST /players/self/public-game-data");

        settings.ProfileChanged();
        await Settle();
        // Settle waits for the panel's uploads and account change only, so the adapter's own work
        // has to be waited for separately before publications are counted.
        await adapter.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        // The panel has not been shown yet, so this change is uploaded but not published.
        Assert.Equal(0, Publications());

        settings.Show();
        gameData.SaveData!.player.fullplayerName = "Shown";
        settings.ProfileChanged();
        await Settle();
        await adapter.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, Publications());
        Assert.Contains("Shown", server.Requests.Last(r => r.Target == "/players/self/public-game-data").BodyText);

        // leaving: the close still publishes, the hidden panel no more
        settings.OnClosePanel();
        settings.Hide();
        await Settle();
        await adapter.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(2, Publications());
        settings.ProfileChanged();
        await Settle();
        await adapter.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        // The test made four changes: before Show, while shown, by the close and after Hide. Only
        // the second and third were published, though all four were told to the listeners.
        Assert.Equal(2, Publications());
        // the upload had started before any listener heard of the change
        Assert.Equal(4, seen.Count);
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public async Task The_frame_button_takes_the_reels_choice_opens_the_owned_frames_and_a_chosen_frame_is_a_profile_change()
    {
        Panel();
        await Settle();
        var view = settings.view!;
        var player = gameData.SaveData!.player;
        // Turns the reels only. The record takes over their choice when the frame button is
        // pressed, which the next check relies on.
        settings.scroller!.SetProfile("5", names.firstnames[0], names.secondnames[0]);
        host.Step();
        var changes = 0;
        settings.onPlayerProfileChanged += () => changes++;

        view.openFrames!.OnClick.Invoke();
        Assert.Equal(("5", names.firstnames[0] + names.secondnames[0]), (player.profilePictureID, player.fullplayerName));
        var list = settings.frames!;
        Assert.True(list.GameObject.ActiveSelf);
        // While the list is open it stands among the blockers of the back key, so that key cannot
        // leave the panel underneath it.
        Assert.Contains(list, keys.Blockers);
        Assert.Equal(new[] { "0", "1", "3" }, list.frames.Select(f => f.GetId()));
        // Taking over the choice of the reels counts as one change; choosing a frame below makes
        // the second.
        Assert.Equal(1, changes);

        // Place 2 of the list is frame 3, because the list holds only the owned frames 0, 1 and 3.
        list.frames[2].button_select!.OnClick.Invoke();
        Assert.Equal("3", player.frameID);
        Assert.Equal(2, changes);
        // The new frame must appear on all avatar buttons of the reels at once, not only on the
        // one in the middle.
        Assert.All(settings.scroller.avatarButtons, b => Assert.Same(res.GetFrameWithId("3"), b.frame!.Sprite));

        list.Transform.Find("Done")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(list.GameObject.ActiveSelf);
        Assert.Empty(keys.Blockers);
        await Settle();
        Assert.Contains("\"imageURL\":\"5\"", Uploads.Last().BodyText);

        // leaving the panel with the list open gives the back key free again
        view.openFrames.OnClick.Invoke();
        Assert.NotEmpty(keys.Blockers);
        // Hiding the panel must close the list as well. A blocker left behind would keep the back
        // key dead on the map.
        settings.Hide();
        Assert.Empty(keys.Blockers);
        Assert.False(list.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ProfileOptionSelection.Internal, true)]
    [InlineData(ProfileOptionSelection.Facebook, false)]
    [InlineData(ProfileOptionSelection.Google, false)]
    public async Task Closing_takes_the_reels_picture_and_their_name_only_with_the_generated_source(ProfileOptionSelection source, bool takesName)
    {
        Panel(p =>
        {
            // A first name that is not empty keeps SetUp from drawing a new profile, and Mara can
            // be told from the names set on the reels.
            p.firstName = "Mara";
            p.fullplayerName = "Mara";
            p.selectedProfileOption = source;
        });
        await Settle();
        settings.scroller!.SetProfile("5", names.firstnames[1], names.secondnames[2]);
        host.Step();
        settings.OnClosePanel();
        await Settle();
        var player = gameData.SaveData!.player;
        // The picture comes from the reels whatever the source is; the name does so only for the
        // generated source, and with the other two Mara stays.
        Assert.Equal("5", player.profilePictureID);
        Assert.Equal(takesName ? names.firstnames[1] + names.secondnames[2] : "Mara", player.fullplayerName);
        Assert.Contains("\"name\":\"" + player.fullplayerName + "\",\"imageURL\":\"5\"", Uploads.Last().BodyText);
    }

    [Fact]
    public async Task Exit_empties_the_fields_tells_the_shell_and_takes_its_own_back_action()
    {
        Panel();
        await Settle();
        var exits = 0;
        settings.onExit = () => exits++;
        settings.Show();
        Action other = () => { };
        // Puts a foreign action on top of the panel's own, so that the exit has to take its entry
        // from below the top.
        keys.PushBackAction(other);
        settings.view!.inputField_id!.Text = "typed";
        keys.Top!.Invoke();
        // The top action was the foreign one, so running it must not leave the panel.
        Assert.Equal(0, exits);
        settings.ExitAction();
        Assert.Equal(1, exits);
        Assert.Equal("", settings.view.inputField_id.Text);
        // Only the panel's own entry is gone. Popping the top without looking would have taken the
        // foreign action and left the exit behind.
        Assert.Equal(new[] { other }, keys.Stack);
        await Settle();
    }

    /// <summary>
    /// Needs an empty PIN field at the call, since it checks that an id alone does not offer the
    /// change. The button looks only at whether something was typed: blanks are enough to switch it
    /// on, and they are refused later, after the confirmation.
    /// </summary>
    private void Type(string id, string pin)
    {
        var view = settings.view!;
        view.inputField_id!.Text = id;
        Assert.False(view.changeAccount!.Interactable, "the change was offered with only an id");
        view.inputField_pin!.Text = pin;
        Assert.True(view.changeAccount.Interactable);
    }

    private async Task ChangeAccount()
    {
        settings.view!.changeAccount!.OnClick.Invoke();
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountDescriptionKey), Shown(popUp));
        // Cleared after the question is shown and before it is confirmed, so Order then holds the
        // requests of the change alone, starting with its first save.
        lock (order) order.Clear();
        popUp.OnConfirmClick();
        await Settle();
    }

    [Fact]
    public async Task An_account_change_saves_first_sends_no_save_until_the_new_record_is_in_memory_and_reloads()
    {
        Panel();
        await Settle();
        var newLogins = new List<string>();
        // Accepts any login and collects the bodies that carry the new id, so the test can see how
        // often and with what PIN it was sent.
        routes["POST /users/login"] = r =>
        {
            if (r.BodyText.Contains(NewId, StringComparison.Ordinal)) newLogins.Add(r.BodyText);
            return (200, "{\"success\":true,\"error\":\"\",\"authToken\":\"a\",\"refreshToken\":\"r\"}");
        };
        routes["GET /client-data"] = _ =>
        {
            // a save asked for meanwhile must wait for the new record
            gameData.Save();
            return (200, Record(222, "Nova"));
        };
        Type("  " + NewId + " \t", " " + NewPin + "  ");
        // The blanks and the tab around the typed values are already gone here, before anything is
        // sent.
        Assert.Equal((NewId, NewPin), (settings.newId, settings.newPin));

        await ChangeAccount();

        var calls = Order();
        var save = calls.IndexOf("POST /client-data");
        var change = calls.IndexOf("POST /users/login");
        var load = calls.IndexOf("GET /client-data");
        // The order protects both records: the old one is saved while its account is still logged
        // in, then comes the login, then the download. The bound of 0 matters because IndexOf
        // gives -1 for a call that was never made.
        Assert.True(save >= 0 && save < change && change < load, string.Join(", ", calls));
        // Looks at the calls between the first save and the download. With the save at 0, the
        // login at 1 and the download at 2, only the login is left, so a second save there would
        // have gone out under the new login with the old record still in memory.
        Assert.DoesNotContain("POST /client-data", calls.Take(load).Skip(save + 1));
        Assert.Contains("\"" + NewId + "\"", Assert.Single(newLogins));
        Assert.Contains("\"" + NewPin + "\"", newLogins[0]);
        Assert.Equal((NewId, NewPin), (LoginManager.Id, LoginManager.Pin));
        Assert.Equal(222, gameData.SaveData!.player.experience);
        // the save asked for during the download went once the new record was in memory, and holds that record
        List<RecordedRequest> Saves() => server.Requests.Where(r => r.Method == "POST" && r.Target.StartsWith("/client-data", StringComparison.Ordinal)).ToList();
        // The save asked for during the download may go out after the change has ended, so it is
        // waited for up to about five seconds.
        for (var i = 0; i < 500 && Saves().Count < 2; i++) await Task.Delay(10);
        Assert.Contains("\"experience\":111", Saves()[0].BodyText);
        Assert.All(Saves().Skip(1), r => Assert.Contains("\"experience\":222", r.BodyText));
        // One save before the change and one for the request made during the download; the delayed
        // one is sent once and not repeated.
        Assert.Equal(2, Saves().Count);
        Assert.Equal(1, reloads);
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountSuccessKey), Shown(reloadedPopUp));
        Assert.Equal((NewId, NewPin), (settings.view!.text_id!.Text, settings.view.text_pin!.Text));
        Assert.False(settings.view.changeAccount!.Interactable);
        // The typed fields count as used up after a success, so the same change is not offered
        // again.
        Assert.False(settings.idChanged || settings.pinChanged);
    }

    [Fact]
    public async Task A_new_record_that_cannot_be_downloaded_puts_the_previous_account_back()
    {
        Panel();
        await Settle();
        // The login to the new account works, but its record cannot be had. The save asked for
        // here would store the old record under the new account if it were sent at once.
        routes["GET /client-data"] = _ =>
        {
            gameData.Save();
            return (500, Broken);
        };
        Type(NewId, NewPin);

        using (LoggedExceptions.Expect())
            await ChangeAccount();

        var calls = Order();
        // Finds the places of the two logins: the first is the new account's, the second the
        // return to the old one.
        var logins = calls.Select((c, i) => (c, i)).Where(x => x.c == "POST /users/login").Select(x => x.i).ToList();
        Assert.Equal(2, logins.Count);
        var load = calls.IndexOf("GET /client-data");
        Assert.True(logins[0] < load && load < logins[1], string.Join(", ", calls));
        // nothing was saved for the new account: the save asked for meanwhile goes after the old login is back
        Assert.DoesNotContain("POST /client-data", calls.Take(logins[1]).Skip(logins[0]));
        var relogin = server.Requests.Where(r => r.Target.StartsWith("/users/login", StringComparison.Ordinal)).Last();
        Assert.Contains("\"" + OldId + "\"", relogin.BodyText);
        Assert.Equal((OldId, OldPin), (LoginManager.Id, LoginManager.Pin));
        // The failed download leaves the old record in memory, so memory and login belong together
        // again.
        Assert.Equal(111, gameData.SaveData!.player.experience);
        Assert.Equal(0, reloads);
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountFailKey), Shown(popUp));
        Assert.Equal(UiText.Localize(GameText.ErrorHeaderKey), popUp.text_header!.Text);
        Assert.Equal((OldId, OldPin), (settings.view!.text_id!.Text, settings.view.text_pin!.Text));
        Assert.Equal(NewId, settings.view.inputField_id!.Text);
        // The typed values stay and the button stays on, so the player can try again without
        // typing them once more.
        Assert.True(settings.view.changeAccount!.Interactable);
    }

    [Fact]
    public async Task A_refused_account_logs_the_previous_one_in_again_and_keeps_the_typed_fields()
    {
        Panel();
        await Settle();
        // The login route knows neither of these values and answers 401, so the change stops
        // before any download.
        Type("WRONGID", "WRONGPIN");

        using (LoggedExceptions.Expect())
            await ChangeAccount();

        var calls = Order();
        // One login is the refused one, the other takes the previous account back, because the
        // failed attempt must not leave the device without a valid login.
        Assert.Equal(2, calls.Count(c => c == "POST /users/login"));
        Assert.DoesNotContain("GET /client-data", calls);
        Assert.Contains("\"" + OldId + "\"", server.Requests.Last(r => r.Target.StartsWith("/users/login", StringComparison.Ordinal)).BodyText);
        Assert.Equal((OldId, OldPin), (LoginManager.Id, LoginManager.Pin));
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountFailKey), Shown(popUp));
        Assert.Equal("WRONGID", settings.view!.inputField_id!.Text);
        Assert.Equal(0, reloads);
    }

    [Fact]
    public async Task A_record_that_cannot_be_saved_first_changes_no_account()
    {
        Panel();
        await Settle();
        // Saving the old record is the first step. If it fails, nothing is asked of the login, so
        // there is no account to put back and no unsaved progress is lost by moving on.
        routes["POST /client-data"] = _ => (500, Broken);
        Type(NewId, NewPin);

        using (LoggedExceptions.Expect())
            await ChangeAccount();

        Assert.DoesNotContain("POST /users/login", Order());
        Assert.Equal(OldId, LoginManager.Id);
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountFailKey), Shown(popUp));
    }

    [Fact]
    public async Task Blank_fields_change_nothing_and_send_nothing()
    {
        Panel();
        await Settle();
        // Blanks switch the button on but are trimmed to empty text. The change is then refused
        // before even the first save, which is why no request at all is expected.
        Type("   ", " ");
        await ChangeAccount();
        Assert.Empty(Order());
        Assert.Equal(OldId, LoginManager.Id);
        Assert.Equal(UiText.Localize(PlayerSettings.ChangeAccountFailKey), Shown(popUp));
    }

    [Fact]
    public async Task A_second_confirmation_during_a_change_starts_no_second_change()
    {
        Panel();
        await Settle();
        // Holds the download, so the second confirmation falls in the middle of the first change.
        var held = new SemaphoreSlim(0);
        routes["GET /client-data"] = _ =>
        {
            held.Wait(TimeSpan.FromSeconds(20));
            return (200, Record(222, "Nova"));
        };
        Type(NewId, NewPin);
        settings.view!.changeAccount!.OnClick.Invoke();
        lock (order) order.Clear();
        popUp.OnConfirmClick();
        // Goes on only when the download has started; a confirmation before that would not test an
        // overlap with a running change.
        for (var i = 0; i < 500 && !Order().Contains("GET /client-data"); i++) await Task.Delay(10);
        settings.view.changeAccount.OnClick.Invoke();
        popUp.OnConfirmClick();
        held.Release(5);
        await Settle();
        // The second confirmation neither logs in again nor queues a change for later, so after
        // the release there is still one login and one reload.
        Assert.Equal(1, Order().Count(c => c == "POST /users/login"));
        Assert.Equal(1, reloads);
    }

    /// <summary>
    /// Blanks, tabs and line ends go from both ends only, so A B keeps its inner blank. Null gives
    /// empty text, so callers need no check of their own.
    /// </summary>
    [Theory]
    [InlineData("  ABC123  ", "ABC123")]
    [InlineData("\tABC\n", "ABC")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("A B", "A B")]
    public void A_typed_id_or_pin_is_trimmed(string? typed, string sent) => Assert.Equal(sent, PlayerSettings.Credential(typed));

    [Fact]
    public void A_typed_id_or_pin_is_cut_to_64_characters_without_splitting_a_character()
    {
        // Shows that trimming comes before cutting: the 70 letters are trimmed free of blanks and
        // then cut to 64. Cutting first would keep the leading blank and leave only 63 letters.
        var longText = " " + new string('x', 70) + " ";
        Assert.Equal(new string('x', 64), PlayerSettings.Credential(longText));
        // The emoji takes two chars, at places 64 and 65 of the string. A plain cut at 64 would
        // keep half of it, so the cut goes one char further back and 63 letters remain.
        var pair = new string('x', 63) + "\U0001F600" + "yy";
        Assert.Equal(new string('x', 63), PlayerSettings.Credential(pair));
        // The input field of the view has the same limit, so what a player can type is not
        // shortened again without notice.
        Assert.Equal(64, ProfileSettingsViewBuilder.MaxFieldLength);
    }
}
