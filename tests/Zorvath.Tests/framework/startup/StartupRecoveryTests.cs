/*
 * Runs whole start-ups through a StartupHarness and spoils something the game depends on: a local
 * file, the folder lock, the services or the server's save record. A test launches, drives frames
 * with RunUntil until the main scene or a popup is up, and then compares popup text, status line,
 * log and stored account. Relaunch starts the game again on the same data folder with a fresh log,
 * so a missing "CreateUser" entry speaks for the latest start alone. In the error popup the abort
 * button is Retry, while the confirm button offers the new account when the login is at fault.
 */
using Zorvath.Testing;
using Microsoft.Data.Sqlite;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Online;

namespace Zorvath.Tests.Framework.Startup;

/// <summary>Start-ups that meet damaged data: what the player is told, what Retry shows, and what is kept.</summary>
public class StartupRecoveryTests
{
    private static string Text(string key) => UiText.Localize(key);

    /// <summary>
    /// Losing the preferences must not cost the player the account. The id alone would not prove
    /// how it was obtained, so the log must also show a login and no CreateUser.
    /// </summary>
    [Fact]
    public async Task A_damaged_or_deleted_preferences_file_logs_in_with_the_same_account()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "the first start did not reach the main scene: " + h.Status);
        var id = LoginManager.Id;

        // The first damage leaves JSON cut off after the colon, so parsing fails; the second
        // removes the file. The second round works on whatever the recovery from the first one
        // left behind.
        foreach (var damage in new Action<string>[] { f => File.WriteAllText(f, "{\"PLAYERID\":"), File.Delete })
        {
            damage(AppPaths.Combine(Preferences.FileName));
            h.Relaunch();
            Assert.True(h.RunUntil(() => h.InMainScene), "the start after the damage did not reach the main scene: " + h.Status);
            Assert.Equal(id, LoginManager.Id);
            Assert.False(h.Logged("CreateUser"));
            Assert.True(h.Logged("logged in user succesfull"));
        }
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_stops_before_the_login_until_the_first_one_ends()
    {
        await using var h = await StartupHarness.StartAsync();
        // Held without a using declaration because the test disposes it halfway through, which
        // stands for the first game ending.
        var first = new DataFolderLock(Path.Combine(h.Folder, "game"));
        Assert.True(first.TryClaim());
        using var second = new DataFolderLock(Path.Combine(h.Folder, "game"));
        // The callback receives the Initializer before its sequence runs, so the start-up claims
        // the folder through the second lock and is refused while the first holds it.
        h.Launch(i => i.claimDataFolder = second.TryClaim);
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no popup: " + h.Status);
        Assert.Equal(Text(Initializer.MessageAlreadyRunning), h.PopupMessage);
        // Further frames give a start-up that wrongly went on behind the popup the time to send a
        // request.
        h.RunFrames(120);
        Assert.False(h.Logged("Request "), "the second game sent a request");
        Assert.False(second.Held);

        // Retry while the first still runs asks again; once it has ended the start-up goes on
        h.Click(h.Popup.button_abort!);
        // Waiting for Runs == 2 matters: the popup of the first run could otherwise satisfy the
        // condition before Retry has done anything.
        Assert.True(h.RunUntil(() => h.Initializer.Runs == 2 && h.ErrorPopupShown));
        Assert.Equal(Text(Initializer.MessageAlreadyRunning), h.PopupMessage);
        first.Dispose();
        h.Click(h.Popup.button_abort!);
        Assert.True(h.RunUntil(() => h.InMainScene), "no main scene after the first game ended: " + h.Status);
        Assert.True(second.Held);
        // Held is the lock's own word; a third lock that fails to claim the folder proves that the
        // claim really shuts others out.
        using var third = new DataFolderLock(Path.Combine(h.Folder, "game"));
        Assert.False(third.TryClaim());
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Services_of_the_game_that_could_not_start_are_named_in_the_popup_and_on_every_Retry()
    {
        await using var h = await StartupHarness.StartAsync(servicesUp: false);
        h.Launch(i =>
        {
            // The failure is handed over as a delegate that returns the exception; its message is
            // what the popup must show in place of {0}.
            i.servicesFailure = () => new IOException("SQLite Error 26: 'file is not a database'.");
            // the set an older version of the game stored, without this text
            var older = BuiltInTranslation.Text()!.Replace("\"" + Initializer.MessageServicesFailed + "\"", "\"older_key\"");
            // Renaming the key in the stored set makes a lookup there miss, so the message has to
            // come from the built-in set instead of appearing as a bare key.
            Assert.True(Localizer.Instance!.GetComponent<LocalizationLoader>()!.TryStoreTranslation(older, null));
        });
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no popup: " + h.Status);
        // Read directly from the built-in English set, not through Text, so the expectation does
        // not depend on the lookup being tested.
        var expected = BuiltInTranslation.Load()!["en", Initializer.MessageServicesFailed].Replace("{0}", "SQLite Error 26: 'file is not a database'.");
        Assert.Equal(expected, h.PopupMessage);

        h.Click(h.Popup.button_abort!);
        Assert.True(h.RunUntil(() => h.Initializer.Runs == 2 && h.ErrorPopupShown));
        Assert.Equal(expected, h.PopupMessage);
    }

    /// <summary>
    /// Names for the switch in the test below; "key truncated" has no arm of its own and is handled
    /// by the default arm, as a misspelt name would be.
    /// </summary>
    public static TheoryData<string> CredentialDamage => new() { "data garbage", "data empty", "data missing", "key missing", "key truncated" };

    /// <summary>
    /// With the error reporter on, as in the game: its report of the unreadable file asks for the account id, which
    /// once read the files again from inside the store's own error and overflowed the stack.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(CredentialDamage))]
    public async Task A_damaged_or_lost_credential_file_stops_at_the_new_account_offer_and_makes_no_account(string damage)
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "the first start did not reach the main scene: " + h.Status);
        // The first start has created both files by now. The login needs the pair, which is why
        // harm to either one alone is a case.
        var data = AppPaths.Combine(ProtectedCredentialStore.DataFileName);
        var key = AppPaths.Combine(ProtectedCredentialStore.KeyFileName);
        // Builds the action without running it; the files stay whole until harm() is called in the
        // Relaunch callback. The truncation keeps the first 16 bytes and would throw on a key file
        // shorter than that.
        Action harm = damage switch
        {
            "data garbage" => () => File.WriteAllBytes(data, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33]),
            "data empty" => () => File.WriteAllBytes(data, []),
            "data missing" => () => File.Delete(data),
            "key missing" => () => File.Delete(key),
            _ => () => File.WriteAllBytes(key, File.ReadAllBytes(key)[..16]),
        };

        h.Relaunch(_ => harm(), reportErrors: true);
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no popup: " + h.Status);
        // Compares the first 20 characters, which identify the message and leave its remainder
        // open.
        Assert.StartsWith(Text(Initializer.MessageLoginUnreadable)[..20], h.PopupMessage);
        Assert.Equal(Text(Initializer.ButtonNewAccount), h.Popup.text_confirm!.Text);
        Assert.False(h.Logged("CreateUser"));
        // Counts entries where Logged would merely find one: a second read of the damaged files
        // from inside the error report would show up here as 2.
        Assert.Equal(1, h.Logs.Entries.Count(e => e.Message.StartsWith("Stored credentials could not be read", StringComparison.Ordinal)));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task A_login_the_server_does_not_know_offers_a_new_account_after_a_confirmation_and_backs_the_old_one_up()
    {
        await using var h = await StartupHarness.StartAsync();
        // Stored in the callback, so the start-up finds a login on its first run and tries it
        // instead of creating a user.
        h.Launch(_ => LoginManager.Store("ZZZZZZZZ", "wrong-pin-1234"));
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup: " + h.Status);
        var offer = h.PopupMessage;
        Assert.Equal(Text(Initializer.ButtonNewAccount), h.Popup.text_confirm!.Text);

        // the first answer only asks; Back returns to the offer
        h.Click(h.Popup.button_confirm!);
        // The same popup object shows both the offer and the confirmation, so IsOpen cannot tell
        // them apart and the header text is checked too.
        Assert.True(h.RunUntil(() => h.Popup.IsOpen && h.Popup.text_header!.Text == Text(Initializer.HeaderNewAccount)));
        Assert.Contains("ZZZZZZZZ", h.PopupMessage);
        h.Click(h.Popup.button_abort!);
        Assert.True(h.RunUntil(() => h.Popup.IsOpen && h.PopupMessage == offer));
        // Backing out must leave the stored login untouched and create nothing on the server.
        Assert.Equal("ZZZZZZZZ", LoginManager.Id);
        Assert.False(h.Logged("CreateUser"));

        h.Click(h.Popup.button_confirm!);
        Assert.True(h.RunUntil(() => h.Popup.IsOpen && h.Popup.text_header!.Text == Text(Initializer.HeaderNewAccount)));
        h.Click(h.Popup.button_confirm!);
        Assert.True(h.RunUntil(() => h.InMainScene), "no main scene after the new account: " + h.Status);

        Assert.NotEqual("ZZZZZZZZ", LoginManager.Id);
        // Single also fails on two backups, so the detour through Back must not have written one
        // of its own.
        var backup = Assert.Single(Directory.GetFiles(AppPaths.DataFolder, ProtectedCredentialStore.BackupPrefix + "*.dat"));
        // Opens the backup as a credential store. Its key file shares the base name, so a backup
        // ending in ".dat" is paired with the same name ending in ".key"; reading the old id and
        // pin back proves that the two still belong together.
        var old = new ProtectedCredentialStore(AppPaths.DataFolder, Path.GetFileName(backup), Path.GetFileName(Path.ChangeExtension(backup, ".key")));
        Assert.Equal("ZZZZZZZZ", old.Get(LoginManager.PlayerIdKey));
        Assert.Equal("wrong-pin-1234", old.Get(LoginManager.PlayerPinKey));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task A_save_record_that_is_not_json_says_it_cannot_be_read_with_the_account_id_and_Retry_counts_the_attempt()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "the first start did not reach the main scene: " + h.Status);
        var id = LoginManager.Id;
        // the server's stored record is damaged while the game is not running
        h.Relaunch(_ => DamageSave(h, id));
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup: " + h.Status);
        Assert.Equal(Text(Initializer.MessageSaveUnreadable).Replace("{0}", id), h.PopupMessage);
        // The record did arrive and is merely unreadable, so advice about the connection would
        // send the player the wrong way.
        Assert.DoesNotContain(Text(Initializer.MessageCheckConnection), h.PopupMessage);
        // With no save data in memory, there is nothing the game could write over the damaged
        // record.
        Assert.Null(GameData.Instance!.SaveData);

        h.Click(h.Popup.button_abort!);
        var retrying = Text(Initializer.StatusRetry).Replace("{0}", "2") + " " + Text(Initializer.StatusSaveGame);
        // The status tells the second popup from the first: it carries attempt 2 and names the
        // save step, which shows that the retry got as far as the same record.
        Assert.True(h.RunUntil(() => h.Status == retrying && h.ErrorPopupShown), "no second popup: " + h.Status);
        Assert.Equal(Text(Initializer.MessageSaveUnreadable).Replace("{0}", id), h.PopupMessage);
        Assert.False(h.Initializer.MainSceneRequested);
    }

    /// <summary>
    /// Edits the services' SQLite database directly, so the server later hands out a record whose
    /// bytes are not JSON.
    /// </summary>
    private static void DamageSave(StartupHarness h, string id)
    {
        // Without pooling, disposing the connection really closes it, and no idle handle stays on
        // a file the services use.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(h.Folder, "services", "services.db") + ";Pooling=False");
        db.Open();
        using var damage = db.CreateCommand();
        damage.CommandText = "UPDATE saves SET data = CAST('not json {' AS BLOB) WHERE account_id = $id";
        damage.Parameters.AddWithValue("$id", id);
        // The result is the number of rows changed. Zero would mean that the id matched no record
        // and the test was about to run on an undamaged save.
        Assert.Equal(1, damage.ExecuteNonQuery());
    }

    [Fact]
    public async Task The_status_line_names_each_step_it_waits_for()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        var shown = new List<string>();
        Assert.True(h.RunUntil(() =>
        {
            // Runs whenever RunUntil checks its condition and records the status on a change, so a
            // text that stays up for many frames is listed once.
            if (shown.Count == 0 || shown[^1] != h.Status) shown.Add(h.Status);
            return h.InMainScene;
        }), "no main scene: " + h.Status);

        var steps = new[] { Initializer.StatusTranslations, Initializer.StatusConfig, Initializer.StatusNewUser, Initializer.StatusSaveGame }
            .Select(Text).ToList();
        // Other status texts are filtered out, yet order and repeats still count: a step that came
        // back after a different one would appear twice and fail the comparison.
        Assert.Equal(steps, shown.Where(steps.Contains));
    }

    [Fact]
    public async Task Retry_shows_the_attempt_on_the_status_line()
    {
        await using var h = await StartupHarness.StartAsync(servicesUp: false);
        h.Launch();
        Assert.True(h.RunUntil(() => h.ErrorPopupShown), "no error popup");
        Assert.Equal(Text(Initializer.StatusTranslations), h.Status);

        h.Click(h.Popup.button_abort!);
        // The attempt number fills {0} of the retry text, followed by a space and the step. The
        // first run, checked above, shows the step without that prefix.
        Assert.Equal(Text(Initializer.StatusRetry).Replace("{0}", "2") + " " + Text(Initializer.StatusTranslations), h.Status);
        Assert.True(h.RunUntil(() => h.Initializer.Runs == 2 && h.ErrorPopupShown));
        Assert.True(h.Logged("Retrying the start-up, attempt 2"));
    }
}
