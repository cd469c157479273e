/*
 * Checks how GameData makes, loads, repairs, schedules and uploads the save record, against a fake
 * server, a clock set by hand, and recorded log entries and popups. An upload stays open until the
 * test calls server.Answer, so the test decides what happens while it runs; downloads answer at
 * once. Before looking at an outcome, tests pump the main loop, directly or through Run, so that
 * waiting work can go on. Most tests of saving begin with LoadFullRecord, because nothing is
 * uploaded before a record was loaded.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Save;

public sealed class GameDataTests : IDisposable
{
    private sealed class Tutorial : ITutorialState
    {
        public bool IsTutorialPlaying { get; set; }
    }

    private sealed class Messages : ISaveMessages
    {
        public List<(string Message, string Header)> Shown { get; } = new();
        /// <summary>
        /// The angle brackets show in a popup which key was used and that it went through the
        /// translation.
        /// </summary>
        public string Translate(string key) => "<" + key + ">";
        public void ShowInfoPopup(string message, string header) => Shown.Add((message, header));
    }

    private readonly MainLoopScope loop = new();
    private readonly FakeSaveBackend server = new();
    private readonly Tutorial tutorial = new();
    private readonly Messages messages = new();
    private readonly List<LogEntry> log = new();
    /// <summary>
    /// The time in seconds that the holder sees. Its Clock reads this field anew at each call, so a
    /// test moves time by assigning to it and never has to wait.
    /// </summary>
    private double now = 100;
    private readonly GameData holder;

    public GameDataTests()
    {
        // The event reaches every listener in the process, so Dispose has to remove this one. Two
        // delegates made from log.Add on the same list are equal, which is why the later -= finds
        // it.
        Log.EntryLogged += log.Add;
        // Made with new and not added to a scene object, so the tests call CheckScheduledSave
        // themselves.
        holder = new GameData
        {
            backend = server,
            Configuration = SaveFixtures.Configuration(),
            LoginId = () => "login-7",
            Tutorial = tutorial,
            Messages = messages,
        };
        holder.Clock = () => now;
    }

    public void Dispose()
    {
        Log.EntryLogged -= log.Add;
        loop.Dispose();
    }

    /// <summary>
    /// Pumps the loop once and then demands a finished task, because reading Result of an open one
    /// would block the test for good. An upload the task waits for must therefore be answered
    /// before Run is called.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        loop.Pump();
        Assert.True(task.IsCompleted, "the operation did not end");
        return task.Result;
    }

    /// <summary>
    /// Loads the full record and then clears NextDownload, so later downloads answer with what the
    /// server holds.
    /// </summary>
    private void LoadFullRecord()
    {
        server.NextDownload = () => FakeSaveBackend.Holding(SaveFixtures.FullRecord());
        Assert.True(Run(holder.Load()));
        server.NextDownload = null;
    }

    private bool Logged(LogLevel level, string text) => log.Any(e => e.Level == level && e.Message.Contains(text));

    [Fact]
    public void The_default_record_is_made_fresh_with_the_starting_goods()
    {
        var record = holder.DefaultSaveData;

        // Each read of the property builds a new record, so changing one leaves the next
        // untouched.
        Assert.NotSame(record, holder.DefaultSaveData);
        Assert.Equal(GameVersion.FromApplication(), record.version);
        Assert.Equal(new long[6], record.resources);
        // The map has a single entry, so 1 is its key and not a position; the entry repeats the
        // key as its id.
        Assert.Equal((1, 3), (record.emotes.emotes[1].id, record.emotes.emotes[1].uses));
        Assert.Equal((1, 3), (record.spawnEffects.effects[1].id, record.spawnEffects.effects[1].uses));
        Assert.Single(record.emotes.emotes);
        Assert.Equal((0L, 0, 0, 0), (record.avatars.nextID, record.avatars.avatars.Count, record.avatars.team.Count, record.avatars.splitter.Count));
        Assert.Equal((false, 0, false), (record.rating.isRated, record.rating.rating, record.rating.isNever));
        Assert.Equal((false, false, 0), (record.ads.isActivated, record.ads.forEver, record.ads.boniData.Count));
        Assert.Empty(record.shop.avatarBoxesData.avatarBoxDatas);
        Assert.Empty(record.shop.specialOffersData.allSpecialOffers);
        Assert.Equal((1, "0", "0", 1500.0f), (record.player.level, record.player.frameID, record.player.profilePictureID, record.player.teamPower));
        // The default record leaves the frames unset; the load fills them from the configuration,
        // as the next test shows.
        Assert.Null(record.player.frames);
        Assert.Equal(0, record.tutorial.numberOfArenaFights);
        Assert.Equal(-1, record.dailyQuests.currentDayEndTime);
        Assert.Equal(1, record.spin.numberOfWatchableAds);
        Assert.Null(record.idleTrainer.slots);
    }

    [Fact]
    public void Loading_after_the_default_fills_the_shop_from_the_configuration()
    {
        // LoadDefault uploads the default record and then loads. Accepting upload 0 makes its body
        // the server's record, which the download then returns; without the answer, Run would find
        // the task still open.
        var loaded = holder.LoadDefault();
        server.Answer(0);

        Assert.True(Run(loaded));
        Assert.Equal(new[] { "soul_1", "gem_1" }, holder.SaveData!.shop.avatarBoxesData.avatarBoxDatas.Select(s => s.boxIndex));
        Assert.Equal(3, holder.SaveData.shop.specialOffersData.allSpecialOffers.Count);
        Assert.Equal(new[] { "0", "1" }, holder.SaveData.player.frames);
    }

    public static TheoryData<string, Func<UserGameDataResponse>, SaveAvailability> Answers => new()
    {
        { "refused", () => FakeSaveBackend.Refused("unknown  error, check console for details"), SaveAvailability.NoAnswer },
        { "a record", () => FakeSaveBackend.Holding(SaveFixtures.FullRecord()), SaveAvailability.Available },
        { "no record", () => new UserGameDataResponse { success = true }, SaveAvailability.None },
    };

    /// <summary>
    /// The difference matters to callers: None means the server answered and holds no record, while
    /// NoAnswer leaves open whether there is one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Availability_tells_a_missing_record_from_a_missing_answer(string label, Func<UserGameDataResponse> reply, SaveAvailability expected)
    {
        // The label only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = label;
        server.NextDownload = reply;

        Assert.Equal(expected, Run(holder.IsAvailable()));
    }

    [Fact]
    public void A_load_keeps_the_downloaded_record_repaired()
    {
        var record = SaveFixtures.FullRecord();
        // Four amounts, where the default record has six. The load keeps them in place and adds
        // zeros at the end.
        record.resources = new List<long> { 5, 7, 0, 2 };
        server.NextDownload = () => FakeSaveBackend.Holding(record);

        Assert.True(Run(holder.Load()));

        Assert.Equal(new long[] { 5, 7, 0, 2, 0, 0 }, holder.SaveData!.resources);
        Assert.True(Logged(LogLevel.Info, "Zorvath.Framework.Save.GameData - Save Version 1.4.2 loaded"));
    }

    /// <summary>
    /// An accepted answer without a record counts as a failed load too, so success alone is not
    /// enough.
    /// </summary>
    public static TheoryData<string, Func<UserGameDataResponse>> FailedLoads => new()
    {
        { "refused", () => FakeSaveBackend.Refused("storage unavailable") },
        { "accepted without a record", () => new UserGameDataResponse { success = true } },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_keeps_the_record_in_memory(string label, Func<UserGameDataResponse> reply)
    {
        _ = label;
        LoadFullRecord();
        var before = holder.SaveData;
        server.NextDownload = reply;

        Assert.False(Run(holder.Load()));

        // Compares the reference, so a failed load may not even swap in an equal copy.
        Assert.Same(before, holder.SaveData);
        Assert.True(Logged(LogLevel.Exception, "Failed loading GameData: "));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void Loading_the_default_answers_what_the_load_answered()
    {
        var loaded = holder.LoadDefault();
        server.Answer(0, accepted: false);

        // The refused upload leaves the server without a record, so there is nothing to load. The
        // default record is not kept in memory as a substitute either.
        Assert.False(Run(loaded));
        Assert.Null(holder.SaveData);
        Assert.True(Logged(LogLevel.Exception, "Failed saving default GameData: storage unavailable"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void Loading_the_default_while_the_client_throws_answers_false()
    {
        // The client now throws before an upload is listed, so there is nothing to answer. The
        // exception has to end as false and not reach the caller.
        server.UploadThrows = new InvalidOperationException("socket closed");

        Assert.False(Run(holder.LoadDefault()));
        Assert.Null(holder.SaveData);
    }

    [Fact]
    public void Nothing_is_uploaded_before_a_record_was_loaded()
    {
        // Tries both ways to save, at once and by schedule. The clock moves ten seconds, well past
        // the three-second wait, so only the missing record can hold the upload back.
        holder.Save();
        holder.TimedSave();
        now += 10;
        holder.CheckScheduledSave();
        loop.Pump();

        Assert.Empty(server.Uploads);
    }

    [Fact]
    public void A_save_asked_for_during_an_upload_sends_the_newest_record_after_it()
    {
        LoadFullRecord();

        // The first Save starts upload 0. The next two arrive while it is open and share one
        // follow-up, upload 1. Its body is written when it starts, so it carries 123 and the 99 in
        // between is never sent.
        holder.Save();
        holder.SaveData!.resources[0] = 99;
        holder.Save();
        holder.SaveData.resources[0] = 123;
        holder.Save();
        loop.Pump();
        Assert.Single(server.Uploads);

        server.Answer(0);
        loop.Pump();
        Assert.Equal(2, server.Uploads.Count);
        Assert.Contains("\"resources\":[123,", server.Uploads[1].Body);

        server.Answer(1);
        loop.Pump();
        Assert.Equal(2, server.Uploads.Count);
        // One at most means the follow-up started only after the first upload had ended.
        Assert.Equal(1, server.MostInFlight);
        Assert.False(holder.IsSaving);
        Assert.Contains("\"resources\":[123,", server.ServerRecord);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void Each_waiting_caller_hears_about_the_upload_that_carried_its_change()
    {
        LoadFullRecord();
        // Upload 0 is already on its way when the second call comes, so it cannot carry a change
        // made since. The second task therefore waits for upload 1 and takes its result, even
        // though the first succeeded.
        var first = holder.SaveAsync();
        var second = holder.SaveAsync();

        server.Answer(0);
        loop.Pump();
        Assert.True(Run(first));
        Assert.False(second.IsCompleted);

        server.Answer(1, accepted: false);
        Assert.False(Run(second));
    }

    [Fact]
    public void No_save_is_sent_or_kept_while_a_tutorial_runs()
    {
        LoadFullRecord();
        tutorial.IsTutorialPlaying = true;

        Assert.False(Run(holder.SaveAsync()));

        Assert.Empty(server.Uploads);
        // The save is dropped and not put off: nothing is left that would send it after the
        // tutorial.
        Assert.False(holder.IsSaveScheduled);
        Assert.True(Logged(LogLevel.Warning, "Skipping GameData Save during tutorial"));
    }

    [Fact]
    public void A_queued_save_is_dropped_when_a_tutorial_started_meanwhile()
    {
        LoadFullRecord();
        holder.Save();
        var queued = holder.SaveAsync();
        // The tutorial starts after the save was queued, so the state has to be checked again when
        // its turn comes, not only when it is asked for.
        tutorial.IsTutorialPlaying = true;

        server.Answer(0);

        Assert.False(Run(queued));
        Assert.Single(server.Uploads);
    }

    [Fact]
    public void Scheduled_saves_wait_three_seconds_after_the_last_request()
    {
        LoadFullRecord();
        // The request at 10 would be due at 13, but the one at 12 moves that to 15. So the check
        // at 14.9 sends nothing, the one at 15.01 sends, and the one at 20 must find nothing left
        // to do.
        now = 10;
        holder.TimedSave();
        now = 12;
        holder.TimedSave();

        now = 14.9;
        holder.CheckScheduledSave();
        loop.Pump();
        Assert.Empty(server.Uploads);

        now = 15.01;
        holder.CheckScheduledSave();
        now = 20;
        holder.CheckScheduledSave();
        loop.Pump();
        Assert.Single(server.Uploads);
        Assert.False(holder.IsSaveScheduled);
        Assert.True(Logged(LogLevel.Info, "Scheduled save"));
    }

    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_upload_shows_its_popup_and_the_record_stays_due(bool clientThrows)
    {
        LoadFullRecord();
        holder.SaveData!.resources[0] = 4242;
        // The upload fails in one of two ways, by an exception from the client or by a refusal
        // from the server. Both must give the same popup, the same false and the same state.
        server.UploadThrows = clientThrows ? new HttpRequestException("socket closed") : null;

        var saved = holder.SaveAsync();
        // A throwing client lists no upload, so Uploads[0] would not exist in that case.
        if (!clientThrows) server.Answer(0, accepted: false);

        Assert.False(Run(saved));
        Assert.Equal(("<savedata_checkconnection> <popup_message_checkconnection>", "<popup_header_backendconnection>"), Assert.Single(messages.Shown));
        // The failed save stays marked as due and its change stays in the record, so a later save
        // can still send it.
        Assert.True(holder.IsSaveDue);
        Assert.Equal(4242, holder.SaveData.resources[0]);
        Assert.False(holder.IsSaving);

        server.UploadThrows = null;
        var again = holder.SaveAsync();
        // The index depends on the case: after a refusal the second try is upload 1, after an
        // exception it is upload 0.
        server.Answer(server.Uploads.Count - 1);
        Assert.True(Run(again));
        Assert.False(holder.IsSaveDue);
        Assert.Contains("\"resources\":[4242,", server.ServerRecord);
    }
}
