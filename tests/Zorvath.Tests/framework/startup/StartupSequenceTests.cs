/*
 * Drives the start-up sequence from the first frame to the main scene, or to the popup that stops
 * it, with the harness providing services, frames and log. The order the tests rely on is
 * translations, configuration, store set-up, login or new user, and save record. A test bends one
 * of these steps in the Launch callback, which runs before the sequence starts, and then waits
 * with RunUntil for the outcome. Where nothing should happen, extra frames are run before the
 * check. DesktopStore.Shared, Links.Opener and LoginManager are static and are reached without
 * going through the harness.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Online;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Startup;

public class StartupSequenceTests
{
    /// <summary>
    /// Version 0.1.0 with a single diamond item, for the tests that take the start-up through the
    /// store.
    /// </summary>
    private const string ProductConfig =
        "{\"version\":{\"major\":0,\"minor\":1,\"patch\":0},\"DiamondShopItems\":{\"LootBoxes\":[{\"Rank\":\"com.kavrel.zorvath.diamonds_s\",\"Amount\":100,\"BonusValue\":0}]}}";

    /// <summary>
    /// Configuration is a delegate, so the JSON is parsed anew on each call. It has to be set in
    /// the Launch callback, before the sequence asks for the products.
    /// </summary>
    private static void WithProducts(Initializer initializer) =>
        initializer.kavrelShop!.Configuration = () => FileJson.Read<ConfigData>(ProductConfig);

    private static void StoreLogin(string id, string pin)
    {
        LoginManager.Store(id, pin);
    }

    [Fact]
    public async Task A_newcomer_reaches_the_main_scene_and_the_second_start_logs_in_with_the_stored_account()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();

        Assert.True(h.RunUntil(() => h.InMainScene), "the first start did not reach the main scene: " + h.Status);
        var id = LoginManager.Id;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.NotNull(GameData.Instance!.SaveData);
        // The log is reduced to three messages and compared as a list, which checks their order
        // and that each came exactly once: fallback texts first, then the configuration, then the
        // account.
        Assert.Equal(new[] { "First start, copying fallback translation", "Handle Config Success", "CreateUser successful" },
            h.Logs.Entries.Select(e => e.Message).Where(m => m is "First start, copying fallback translation" or "Handle Config Success" or "CreateUser successful"));

        // the newcomer's first-fight tutorial plays, and the back key does nothing meanwhile
        Assert.True(Zorvath.Progression.Tutorial.TutorialManager.instance!.isTutorialWithIDPlaying(Zorvath.Progression.Tutorial.TutorialIds.FirstFight));
        // The first press must be swallowed while the tutorial plays; the same press after
        // EndTutorial opens the dialog, which proves that the key itself works.
        h.Host.PressKey(Key.Escape);
        h.RunFrames(30);
        var info = PopUpManager.Instance!.infoPopUp!;
        Assert.False(info.IsOpen);
        // after it, the map answers the back key with the exit dialog
        h.EndTutorial();
        h.Host.PressKey(Key.Escape);
        h.RunFrames(30);
        Assert.True(info.IsOpen);
        Assert.Equal(UiText.Localize(GameText.ExitHeaderKey), info.text_header!.Text);

        h.Relaunch();
        Assert.True(h.RunUntil(() => h.InMainScene), "the second start did not reach the main scene: " + h.Status);
        // The same id with no CreateUser means the stored login was used, and no "First start"
        // means the translations stored by the first run were found.
        Assert.Equal(id, LoginManager.Id);
        Assert.False(h.Logged("CreateUser"));
        Assert.False(h.Logged("First start"));
        Assert.True(h.Logged("logged in user succesfull"));
        Assert.True(h.Logged("Save Version"));
    }

    [Fact]
    public async Task Without_services_the_fallback_texts_are_stored_and_the_translation_failure_shows_them_with_Quit_and_Retry()
    {
        await using var h = await StartupHarness.StartAsync(servicesUp: false);
        h.Launch();

        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup");
        // Parses the built-in set itself, so the expected texts do not pass through the localizer
        // whose fallback is being tested.
        var fallback = FileJson.Read<Localizer.LanguageData>(BuiltInTranslation.Text()!);
        Assert.Equal(fallback["en", Initializer.MessageLoadTranslation] + fallback["en", Initializer.MessageCheckConnection], h.PopupMessage);
        Assert.Equal(fallback["en", Initializer.ButtonQuit], h.Popup.text_confirm!.Text);
        Assert.Equal(fallback["en", Initializer.ButtonRetry], h.Popup.text_abort!.Text);
        // Without a close button the player has to choose between Quit and Retry and cannot
        // dismiss the popup onto a halted start-up.
        Assert.False(h.Popup.button_close!.GameObject.ActiveSelf);

        // Retry runs the sequence again from the translations
        h.Click(h.Popup.button_abort!);
        Assert.True(h.RunUntil(() => h.Initializer.Runs == 2 && h.ErrorPopupShown));

        // In this popup the confirm button is Quit; it asks the loop to end.
        h.Click(h.Popup.button_confirm!);
        Assert.True(h.Host.Loop.QuitRequested);
    }

    /// <summary>
    /// The flag says which text to expect: false for the localized message plus the connection
    /// advice, true for the fixed English sentence.
    /// </summary>
    public static TheoryData<string, bool> ConfigFailures => new()
    {
        { "http", false },
        { "network", false },
        { "maintenance", true },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(ConfigFailures))]
    public async Task A_configuration_failure_shows_its_message(string kind, bool fixedText)
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch(_ =>
        {
            var client = GameConfig.Instance!.GetComponent<KavrelBackend>()!;
            // No pause between attempts, so a failing request reaches the popup without real
            // waiting.
            client.RetryDelay = TimeSpan.Zero;
            // The three cases fail in different places: the services get a wrong API key, the
            // addresses lead nowhere, or the versions request is answered by the time endpoint.
            switch (kind)
            {
                case "http": client.kavrelConfig = new KavrelConfig { ApiKey = "not-the-key" }; break;
                case "network": client.SetBaseAddresses(StartupHarness.Unreachable, StartupHarness.Unreachable + "/cdn"); break;
                default: client.getVersionsUrl = h.BaseUrl + "/time"; break;
            }
        });

        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup");
        Assert.Equal(fixedText
            ? "Config is invalid! \nPlease notify the developers."
            : UiText.Localize(Initializer.MessageMissingConfig) + UiText.Localize(Initializer.MessageCheckConnection), h.PopupMessage);
        Assert.False(h.Logged("Handle Config Success"));
    }

    [Fact]
    public async Task A_configuration_for_a_newer_app_shows_the_update_notice_whose_button_opens_the_store_page()
    {
        await using var h = await StartupHarness.StartAsync();
        var opened = new List<Uri>();
        // Collects the address instead of opening a browser. The opener is static, so the finally
        // block clears it; otherwise later tests would still write into this list.
        Links.Opener = opened.Add;
        try
        {
            // The app claims to be 0.0.1, which is older than what the services' configuration
            // asks for.
            h.Launch(_ => GameConfig.Instance!.GetComponent<ConfigLoader>()!.AppVersion = () => new GameVersion(0, 0, 1));

            Assert.True(h.RunUntil(() => h.Popup.IsOpen), "no update notice");
            Assert.Equal(UiText.Localize(Initializer.MessageUpdate), h.PopupMessage);
            Assert.False(h.Popup.button_abort!.GameObject.ActiveSelf);
            Assert.False(h.Popup.button_close!.GameObject.ActiveSelf);

            h.Click(h.Popup.button_confirm!);
            Assert.Equal(new Uri(StartupSettings.DefaultStorePage), Assert.Single(opened));
            // Opening the store page must not let the start-up continue, so it gets 60 more frames
            // in which it could wrongly do so.
            h.RunFrames(60);
            Assert.False(h.Logged("Handle Config Success"));
            Assert.False(h.InMainScene);
        }
        finally
        {
            Links.Opener = null;
        }
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task A_refused_stored_login_says_the_server_does_not_know_the_account_and_never_makes_a_new_one_by_itself()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch(_ => StoreLogin("ZZZZZZZZ", "wrong-pin-1234"));

        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup");
        Assert.Equal(UiText.Localize(Initializer.MessageUnknownAccount).Replace("{0}", "ZZZZZZZZ"), h.PopupMessage);
        Assert.Contains("ZZZZZZZZ", h.PopupMessage);
        // The popup alone does not rule out a new account being made behind it; these frames leave
        // time for that before the id and log are checked.
        h.RunFrames(30);
        Assert.Equal("ZZZZZZZZ", LoginManager.Id);
        Assert.False(h.Logged("CreateUser"));
        Assert.Null(GameData.Instance!.SaveData);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Retry_after_a_failed_login_reaches_the_login_through_the_ready_store_without_a_second_set_up()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch(i =>
        {
            WithProducts(i);
            StoreLogin("ZZZZZZZZ", "wrong-pin-1234");
        });
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup");
        // The report is already there although the login failed, so the store is set up before the
        // login step.
        Assert.Equal(1, h.LogCount("Payment successfully initialized"));

        // the player's real account is stored meanwhile (as after a support request)
        var account = new Backend();
        // A separate client registers an account on the same services. The id and pin are
        // therefore valid, and storing them replaces the refused login before Retry.
        account.Init(h.BaseUrl);
        var created = await account.CreateUser("en");
        StoreLogin(created.id!, created.pin!);

        h.Click(h.Popup.button_abort!);
        Assert.True(h.RunUntil(() => h.InMainScene), "Retry did not reach the main scene: " + h.Status);
        Assert.Equal(2, h.Initializer.Runs);
        // The shared store outlives a run: two runs, one set-up. Had the second run attached the
        // handlers again, it would report twice and the log count below would be 3.
        Assert.Equal(1, DesktopStore.Shared.SetupCount);
        // one set-up report per run: the bridge's handlers were not attached twice
        Assert.Equal(2, h.LogCount("Payment successfully initialized"));
        Assert.Equal(created.id, LoginManager.Id);
    }

    [Fact]
    public async Task A_store_that_never_answers_lets_the_login_go_on_after_ten_seconds()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch(i =>
        {
            // Set on the shared store before the sequence reaches it, so the set-up request gets
            // no reply and the watchdog alone can end the wait.
            DesktopStore.Shared.Outcome = DesktopStoreOutcome.NoAnswer;
            WithProducts(i);
        });
        var login = UiText.Localize(Initializer.StatusLogin);

        Assert.True(h.RunUntil(() => h.Logged("Initializing..")));
        var setUpAt = h.Host.FrameCount;
        // The login status may pass between two checks, so having reached the main scene also ends
        // the wait.
        Assert.True(h.RunUntil(() => h.Status == login || h.InMainScene, 2000));
        // Measured in game time, as frames multiplied by the frame length, so the machine's speed
        // does not enter directly. With a watchdog of ten seconds the accepted range is 9.9 to 12.
        var waited = (h.Host.FrameCount - setUpAt) * StartupHarness.Frame;

        // the frames run ahead of the thread pool on a loaded machine: a little slack after the watchdog, none before
        Assert.InRange(waited, PaymentModule.WatchdogSeconds - 0.1f, PaymentModule.WatchdogSeconds + 2f);
        Assert.True(h.Logged("Error occurred:" + PaymentModule.AppNotKnown));
        Assert.True(h.RunUntil(() => h.InMainScene), "no main scene after the store's silence");
    }

    /// <summary>
    /// The number says which download of the save record fails, counted from 1 by
    /// FailingSaveBackend; the text is the message key that failure must lead to.
    /// </summary>
    public static TheoryData<int, string> SaveFailures => new()
    {
        // the save check itself gets no usable answer
        { 1, Initializer.MessageSaveUnavailable },
        // the check answers, the download of the record fails
        { 2, Initializer.MessageLoadSaveFailed },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(SaveFailures))]
    public async Task A_save_record_that_cannot_be_had_stops_at_the_popup_and_nothing_replaces_it(int failingDownload, string message)
    {
        await using var h = await StartupHarness.StartAsync();
        // Wraps the real backend and hands the wrapper to the save holder alone; the other
        // start-up calls keep using the real one.
        h.Launch(i => i.gameData!.backend = new FailingSaveBackend(i.backend!, failingDownload));

        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup: " + h.Status);
        Assert.Equal(UiText.Localize(message) + UiText.Localize(Initializer.MessageCheckConnection), h.PopupMessage);
        Assert.Null(GameData.Instance!.SaveData);
        // The main scene must not be requested behind the popup, since the game would then run
        // without a save record.
        h.RunFrames(10);
        Assert.False(h.Initializer.MainSceneRequested);
    }

    [Fact]
    public async Task A_pause_before_the_main_scene_sends_no_save_from_the_start_up()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        h.RunFrames(5);

        h.Host.Loop.NotifyPause(true);

        // Confirms that five frames were too few to finish the start-up. Without this check, the
        // missing save below would say nothing about an early pause.
        Assert.False(h.Initializer.initialized);
        Assert.False(h.Logged("Saving GameData"));
    }

    /// <summary>The real save calls, except that one download answers as though no usable reply came.</summary>
    private sealed class FailingSaveBackend(ISaveBackend inner, int failingDownload) : ISaveBackend
    {
        private int downloads;

        /// <summary>
        /// Counts before comparing, so with failingDownload 2 the first call goes to the real
        /// backend, the second fails and a third would be real again. The failure is a finished
        /// reply with success false, not an exception.
        /// </summary>
        public Task<UserGameDataResponse> GetUserGameData()
        {
            downloads++;
            return downloads == failingDownload
                ? Task.FromResult(new UserGameDataResponse { success = false, error = Zorvath.Online.Backend.UnknownError })
                : inner.GetUserGameData();
        }

        public Task<UserGameDataResponse> UpdateUserGameData(SaveData data) => inner.UpdateUserGameData(data);
    }
}
