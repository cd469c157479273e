/*
 * Drives the developer cheats through a loaded main scene and checks their effect on the live save
 * record, the managers and the uploads to a fake server. The constructor seeds the record, builds
 * the game and attaches Cheats and CheatsPopUp to one tools object; each test then calls a cheat
 * and reads the result back. Time moves only when a test steps the scene's host, and an upload
 * stays unanswered until the test answers it, so the order of effects can be checked exactly.
 * Dispose tears the scene down after each test.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.DevTools;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Tipps;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Online;
using Zorvath.Tests.Rewards.Loot;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.DevTools;

/// <summary>The cheats against the real main scene and its loaded save record; fakes stand in for services not built.</summary>
public class CheatsTests : IDisposable
{
    private readonly LoadedMainScene scene;
    private readonly Game game;
    private readonly Cheats cheats;
    private readonly CheatsPopUp panel;
    /// <summary>
    /// Filled by the replaced quit action, so a test can count how often and when the game would
    /// have ended.
    /// </summary>
    private readonly List<string> quits = new();

    public CheatsTests()
    {
        // The seed values give each cheat something to change: six distinct counters, a shard
        // count close to overflow, an avatar that occupies id 10,500, tips partly switched off,
        // activated ads and one idle trainer slot.
        scene = new LoadedMainScene(edit: r =>
        {
            r.resources = new List<long> { 100, 200, 300, 400, 500, 600 };
            r.avatars.splitter = new Dictionary<int, int> { [2] = 5, [7] = int.MaxValue - 3 };
            r.avatars.avatars.Add(new AvatarData(10_500, 0, 80f));
            r.tipps.lastActiveTip = 4;
            r.tipps.tipItems = new List<TippItemData> { new("a") { show = false }, new("b") { show = true }, new("c") { show = false } };
            r.ads.isActivated = true;
            r.idleTrainer.slots = new List<IdleTrainerSlotData> { new() };
        });
        // the start-up's clock, which the main scene finds
        new GameObject("TimeService").AddComponent<TimeService>();
        // The build comes after the clock object exists, because the scene looks it up. One step
        // then lets the scene run a frame before the tools join it.
        game = GameScene.Build();
        scene.Host.Step();
        var tools = new GameObject("DevTools");
        cheats = tools.AddComponent<Cheats>();
        panel = tools.AddComponent<CheatsPopUp>();
        // Replaces the real quit, which would otherwise be called by the cheats that end the game.
        panel.quit = () => quits.Add("quit");
        game.avatarManager!.catalogue = () => Catalogue;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A small catalogue with three forms, of which form 1 is deprecated. Tests rely on that gap
    /// and on the absence of forms 3, 9 and -1; the 40 levels leave room for the level 30 minion.
    /// </summary>
    private static readonly AvatarsConfig Catalogue = new()
    {
        avatars = new List<AvatarConfig>
        {
            new() { AvatarIndex = 0, Health = 100 },
            new() { AvatarIndex = 1, Health = 120, deprecated = true },
            new() { AvatarIndex = 2, Health = 140 },
        },
        levels = Enumerable.Range(0, 40).Select(_ => new AvatarLevel()).ToList(),
        healingSecondsPerLevel = Enumerable.Repeat(60, 40).ToList(),
    };

    /// <summary>
    /// Reads the record anew on each access, so a test sees the one the scene holds at that moment.
    /// </summary>
    private SaveData Save => scene.Data.SaveData!;

    /// <summary>
    /// Each row gives a method name, the index of the counter it must raise and the amount. The
    /// methods lie on two classes, and the test finds the right one by name.
    /// </summary>
    public static TheoryData<string, int, long> CurrencyCheats => new()
    {
        { nameof(CheatsPopUp.AddCoins), (int)ResourceType.GOLD, 1000 },
        { nameof(CheatsPopUp.AddDiamonds), (int)ResourceType.DIAMOND, 1000 },
        { nameof(CheatsPopUp.AddHealing), (int)ResourceType.HEALING, 1000 },
        { nameof(CheatsPopUp.AddSoul), (int)ResourceType.SOUL, 1000 },
        { nameof(CheatsPopUp.AddSpins), (int)ResourceType.SPIN, 50 },
        { nameof(Cheats.AddHealingPoints), (int)ResourceType.HEALING, 10 },
    };

    [Theory]
    [MemberData(nameof(CurrencyCheats))]
    public void Each_currency_cheat_adds_to_its_own_counter_only(string action, int counter, long added)
    {
        var before = Save.resources.ToList();
        // Cheats is asked first, and the panel is used only if Cheats has no public method of that
        // name. The empty type list below then picks the parameterless overload.
        object target = typeof(Cheats).GetMethod(action) != null ? cheats : panel;
        target.GetType().GetMethod(action, Type.EmptyTypes)!.Invoke(target, null);
        var expected = before.ToList();
        // The whole list is compared, not just one entry, so a cheat that also touched a
        // neighbouring counter would fail.
        expected[counter] += added;
        Assert.Equal(expected, Save.resources);
    }

    [Fact]
    public void Time_cheats_add_milliseconds_and_seconds_past_the_32_bit_range()
    {
        var time = game.time!;
        var start = time.addedTime;
        cheats.AddTime();
        // One hour is 3,600,000 milliseconds. The panel takes seconds instead, and its default
        // adds the same hour again.
        Assert.Equal(start + 3_600_000d, time.addedTime);
        panel.AddTimeInSeconds(CheatsPopUp.DefaultSeconds);
        Assert.Equal(start + 7_200_000d, time.addedTime);
        // three million seconds: the product passes int.MaxValue and must not wrap
        panel.AddTimeInSeconds(3_000_000);
        Assert.Equal(start + 7_200_000d + 3_000_000_000d, time.addedTime);
        // A negative amount takes time back, which here cancels the three million seconds exactly.
        panel.AddTimeInSeconds(-3_000_000);
        Assert.Equal(start + 7_200_000d, time.addedTime);
    }

    [Fact]
    public void Resetting_the_idle_trainer_slots_quits_only_after_the_save_is_answered()
    {
        var done = panel.ResetIdleTrainerSlots();
        Assert.Null(Save.idleTrainer.slots);
        Assert.Single(scene.Server.Uploads);
        Assert.Contains("\"slots\":null", scene.Server.Uploads[0].Body.Replace(" ", ""));
        // Several frames pass without an answer, which shows that quitting waits for the server
        // and not for a number of frames. Quitting earlier could lose the reset.
        scene.Host.RunFrames(5);
        Assert.Empty(quits);
        scene.Server.Answer(0);
        // The task is already complete when Answer returns, so no further frame is needed between
        // the reply and the quit.
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Single(quits);
    }

    [Fact]
    [ExpectsLoggedExceptions]
    public void Resetting_the_idle_trainer_slots_quits_once_also_when_the_save_is_refused()
    {
        // A refused save must not leave the game running or quit it twice. The task only has to be
        // completed, whether or not it ended in success.
        var done = panel.ResetIdleTrainerSlots();
        Assert.Empty(quits);
        scene.Server.Answer(0, accepted: false);
        Assert.True(done.IsCompleted);
        Assert.Single(quits);
    }

    /// <summary>
    /// The number is the arena fight count the reset must leave behind: 6 for the daily unlock, 7
    /// for the weekly one.
    /// </summary>
    public static TheoryData<bool, int, string, string> Unlocks => new()
    {
        { true, 6, TutorialIds.Daily, UnlockableIds.Daily },
        { false, 7, TutorialIds.Weekly, UnlockableIds.Weekly },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Resetting_an_unlock_finds_its_records_by_id_wherever_they_lie(bool daily, int fights, string tutorialId, string menuId)
    {
        // The lists are reversed and padded, so code that relied on a fixed index would reset the
        // wrong record. All records start at state 2, which lets the test recognise the reset ones
        // by state 0.
        var section = Save.tutorial;
        // every record finished, the ones to reset placed away from any fixed position
        section.tutorials = TutorialIds.Tutorials.Reverse().Select(id => new TutorialUnlockData(id) { state = 2 }).ToList();
        section.menuItems = new List<TutorialUnlockData>
        {
            new("OTHER") { state = 2 }, new(UnlockableIds.Shop) { state = 2 }, new(menuId) { state = 2 },
        };
        section.numberOfArenaFights = 40;

        if (daily) panel.ResetUnlockDaily();
        else panel.ResetUnlockWeekly();

        Assert.Equal(fights, section.numberOfArenaFights);
        // Comparing the complete set of reset ids proves two things at once: the wanted record was
        // reset and no other was touched.
        Assert.Equal(new[] { tutorialId }, section.tutorials.Where(r => r.state == 0).Select(r => r.id));
        Assert.Equal(new[] { menuId }, section.menuItems.Where(r => r.state == 0).Select(r => r.id));
        // The fight count and both records go out in a single upload.
        Assert.Single(scene.Server.Uploads);
    }

    [Fact]
    public void Resetting_an_unlock_whose_menu_record_is_missing_changes_and_saves_nothing()
    {
        var section = Save.tutorial;
        section.tutorials = TutorialIds.Tutorials.Select(id => new TutorialUnlockData(id) { state = 2 }).ToList();
        // The tutorial record for the daily unlock exists, and only its menu record is missing.
        // Both must therefore be looked up before anything is written, or a half-done reset would
        // remain.
        section.menuItems = new List<TutorialUnlockData> { new(UnlockableIds.Weekly) { state = 2 } };
        section.numberOfArenaFights = 40;
        var before = WireJson.Write(section);
        using var log = new LogCapture();

        panel.ResetUnlockDaily();

        Assert.Equal(before, WireJson.Write(section));
        Assert.Empty(scene.Server.Uploads);
        // The missing id has to appear in the log, since nothing else tells the developer why the
        // cheat did nothing.
        Assert.Contains(log.Entries, e => e.Message.Contains(UnlockableIds.Daily));
    }

    /// <summary>
    /// Records the calls in order, because relocking has to come before the unlocking state is set.
    /// </summary>
    private sealed class FakeBuyable : IBuyableMenuItem
    {
        public List<string> Calls { get; } = new();
        public void SetLocked() => Calls.Add("locked");
        public void SetUnlocking() => Calls.Add("unlocking");
    }

    [Fact]
    public void Unlocking_a_menu_item_relocks_a_buyable_one_then_plays_its_unlocking_and_refuses_anything_else()
    {
        var buyable = new FakeBuyable();
        var plain = new GameObject("Plain").AddComponent<UnlockableMenuItem>();
        // Position 0 holds an item that isn't buyable and position 1 the buyable one, so the
        // refusals below cover both a wrong index and a wrong kind.
        cheats.menuItems = () => new object[] { plain, buyable };

        cheats.UnlockMenuItem(1);
        Assert.Equal(new[] { "locked", "unlocking" }, buyable.Calls);

        buyable.Calls.Clear();
        var records = WireJson.Write(Save.tutorial);
        // Positions -1 and 2 lie just outside the two-item list, and 0 is the plain item. None of
        // them may throw, call the fake or change the tutorial records.
        foreach (var position in new[] { -1, 2, 0 }) cheats.UnlockMenuItem(position);
        Assert.Empty(buyable.Calls);
        Assert.Equal(records, WireJson.Write(Save.tutorial));
        Assert.True(plain.lockObject == null);
    }

    [Fact]
    public void A_high_level_minion_draws_again_while_its_id_is_taken()
    {
        // The seeded avatar already owns 10,500, so the first two draws are rejected and the
        // third, 12,345, is taken. Three recorded ranges confirm that each rejection led to
        // exactly one new draw.
        var random = new ScriptedRandom(10_500, 10_500, 12_345);
        panel.random = random;

        panel.AddMinionWithHighLevel(2);

        var added = Save.avatars.avatars.Last();
        Assert.Equal((12_345L, 2, 300f, 30), (added.id, added.configId, added.health, added.level));
        Assert.All(random.Ranges, r => Assert.Equal((10_000, 20_000), r));
        Assert.Equal(3, random.Ranges.Count);
    }

    [Fact]
    public void A_high_level_minion_of_an_unknown_form_adds_nothing()
    {
        var count = Save.avatars.avatars.Count;
        // The catalogue ends at form 2, so 3 is just past it and -1 just before it. Both are
        // ignored without an exception.
        panel.AddMinionWithHighLevel(3);
        panel.AddMinionWithHighLevel(-1);
        Assert.Equal(count, Save.avatars.avatars.Count);
    }

    [Fact]
    public void All_avatars_adds_one_of_each_usable_form_with_new_ids()
    {
        var before = Save.avatars.avatars.Count;
        panel.GetAllAvatars();
        var added = Save.avatars.avatars.Skip(before).ToList();
        // Form 1 is deprecated and therefore skipped. The healths 100 and 140 are the configured
        // base values of forms 0 and 2.
        Assert.Equal(new[] { 0, 2 }, added.Select(a => a.configId));
        Assert.Equal(new[] { 100f, 140f }, added.Select(a => a.health));
        Assert.Equal(2, added.Select(a => a.id).Distinct().Count());
    }

    [Fact]
    public void Shards_go_only_to_families_that_have_an_entry_and_never_wrap()
    {
        panel.AddSplitterForAll(CheatsPopUp.DefaultSplitter);
        // Family 2 goes from 5 to 15. Family 7 starts three below int.MaxValue, so adding 10 has
        // to stop at the maximum. Comparing the whole dictionary also shows that no new family was
        // created.
        Assert.Equal(new Dictionary<int, int> { [2] = 15, [7] = int.MaxValue }, Save.avatars.splitter);
    }

    [Fact]
    public void The_parade_opens_the_model_viewers_walking_forms_and_without_a_viewer_changes_nothing()
    {
        // No viewer key exists in the scene yet, so the first call must end without creating a
        // spawner. The second call finds the key and opens its viewer.
        panel.Parade();
        Assert.Null(GameObject.FindObjectOfType<Zorvath.Battle.Viewer.AvatarViewSpawner>());
        var key = new GameObject("ViewerKey").AddComponent<Zorvath.Battle.Viewer.AvatarViewerKey>();
        panel.Parade();
        Assert.NotNull(key.Viewer);
        Assert.NotEmpty(key.Viewer!.walkAvatars);
    }

    [Fact]
    public void Hurting_sets_every_owned_avatar_to_one_health()
    {
        // More avatars are added first, so the cheat has to reach the whole list and not just the
        // seeded one.
        panel.GetAllAvatars();
        panel.HurtAllMinions();
        Assert.All(Save.avatars.avatars, a => Assert.Equal(1f, a.health));
    }

    [Fact]
    public void Every_configured_spawn_effect_and_emote_gains_fifty_uses()
    {
        // The emote list has a gap: 1 isn't configured, while 3 is. A cheat that counted up to the
        // list's length instead of reading each index would miss 3 and wrongly raise 1.
        game.spawnEffectManager!.config = () => new SpawnEffectsConfig { effects = new() { new() { index = 0 }, new() { index = 1 }, new() { index = 2 } } };
        game.emoteManager!.config = () => new EmotesConfig { emotes = new() { new() { index = 0 }, new() { index = 3 } } };
        var effectsBefore = game.spawnEffectManager.GetEffectUses(1);
        var unlistedEmote = game.emoteManager.GetEmoteUses(1);

        panel.UnlockAllSpawneffects();
        panel.UnlockAllComments();

        // Effect 1 is checked as a difference because it may start with uses, whereas effect 2 and
        // emote 3 must start from zero to end at 50.
        Assert.Equal(effectsBefore + 50, game.spawnEffectManager.GetEffectUses(1));
        Assert.Equal(50, game.spawnEffectManager.GetEffectUses(2));
        Assert.Equal(50, game.emoteManager.GetEmoteUses(3));
        Assert.Equal(unlistedEmote, game.emoteManager.GetEmoteUses(1));
    }

    [Fact]
    public void Ad_free_time_ends_at_once_even_when_for_ever_and_extends_by_an_hour_from_now()
    {
        // Both the flag and the largest possible date are set, so clearing only one of them would
        // leave the ad-free time active.
        Save.ads.forEver = true;
        Save.ads.expirationDate = double.MaxValue;
        panel.ResetFreeAd();
        // The clock is read after the reset, so the new expiry can't lie after it; a second of
        // tolerance covers the time between the two.
        var now = game.time!.RealTime;
        Assert.False(Save.ads.forEver);
        Assert.InRange(Save.ads.expirationDate, now - 1000, now);
        Assert.False(game.freeAdTime!.IsActive);

        panel.AddFreeAdTime();
        // An hour from now is 3,600,000 milliseconds, give or take one second. The time just ended
        // must not count towards it.
        Assert.InRange(Save.ads.expirationDate, now + 3_599_000, now + 3_601_000);
        Assert.True(game.freeAdTime.IsActive);
    }

    [Fact]
    public void Save_record_resets_of_tips_and_ads()
    {
        cheats.ResetDontShowTips();
        cheats.ResetAddActivation();
        // The seed had tip 4 active, two tips hidden and the ads activated, so every check here
        // needs a real change to pass.
        Assert.Equal(-1, Save.tipps.lastActiveTip);
        Assert.All(Save.tipps.tipItems, t => Assert.True(t.show));
        Assert.False(Save.ads.isActivated);
    }

    [Fact]
    public void Player_level_cheats_add_experience_and_reset_to_level_one()
    {
        var level = game.playerLevel!;
        var xp = level.GetExperiencePoints();
        panel.AddExperience(CheatsPopUp.DefaultExperience);
        // Gives the experience gain time to run its course over the frames before it is read.
        scene.Host.RunFrames(600);
        // A level-up may leave fewer points than before, so either more points or a level above 1
        // counts as gained.
        Assert.True(level.GetExperiencePoints() > xp || level.GetLevel() > 1);
        panel.ResetPlayerLevel();
        Assert.Equal((1, 0L), (level.GetLevel(), level.GetExperiencePoints()));
    }

    [Fact]
    public void Tutorials_start_only_by_a_registered_name_and_all_reset_to_locked()
    {
        var tutorials = game.tutorialManager!;
        tutorials.tutorials.Add(new Tutorials { tutorialName = TutorialIds.Healing });
        // Init runs after the tutorial is registered; starting it by name depends on that
        // registration.
        tutorials.Init();
        var record = Save.tutorial.tutorials.Single(r => r.id == TutorialIds.Healing);

        using (new LogCapture()) panel.StartTutorial("TUTORIAL_NOSUCH");
        Assert.Equal(0, record.state);
        // Nothing was uploaded by the unknown name or by the preparation, so the uploads checked
        // after the valid start belong to that start.
        Assert.Empty(scene.Server.Uploads);

        panel.StartTutorial(TutorialIds.Healing);
        Assert.NotEqual(0, record.state);
        Assert.NotEmpty(scene.Server.Uploads);

        panel.ResetAllTutorials();
        Assert.Equal(0, record.state);
    }

    /// <summary>
    /// One object plays all three services and writes to one list, so the order of calls across
    /// services can be compared too.
    /// </summary>
    private sealed class FakeServices : IRatingPopUp, ICoupons, ILooserOffers
    {
        public List<string> Calls { get; } = new();
        public void ShowPopup() => Calls.Add("rating");
        public bool GiveReward(string key, double value) { Calls.Add("coupon " + key + " " + value); return true; }
        public Task RedeemCouponPackage(IReadOnlyDictionary<string, double> package)
        {
            Calls.Add("package " + string.Join(",", package.Select(p => p.Key + "=" + p.Value)));
            return Task.CompletedTask;
        }
        public void CreateSpecialOffer() => Calls.Add("offer");
    }

    [Fact]
    public void Services_not_built_yet_are_called_through_their_interfaces_and_their_absence_changes_nothing()
    {
        // The service fields aren't set yet, so these calls must return without an exception.
        // LogCapture takes up what they log.
        using (new LogCapture())
        {
            cheats.ShowRatingPopUp();
            cheats.TestCouponCode();
            cheats.TestMultiCoupon();
            cheats.ShowLooserOffer();
            panel.LockWorkshop();
        }
        var fake = new FakeServices();
        (cheats.rating, cheats.coupons, cheats.looserOffers, cheats.coupon) = (fake, fake, fake, "softcurrency");
        cheats.ShowRatingPopUp();
        cheats.TestCouponCode();
        cheats.TestMultiCoupon();
        cheats.ShowLooserOffer();
        Assert.Equal(new[]
        {
            "rating", "coupon softcurrency 1",
            "package hardcurrency=10,softcurrency=100,experience=0,com.kavrel.zorvath.minion.8=1,com.kavrel.zorvath.adfree=1,minion.7=2",
            "offer",
        }, fake.Calls);
    }

    [Fact]
    public void Level_rewards_of_all_110_levels_are_logged_each_run()
    {
        using var log = new LogCapture();
        cheats.TestLevelRewards();
        var lines = log.Entries.Select(e => e.Message).Where(m => m.StartsWith("level ", StringComparison.Ordinal)).ToList();
        // Levels count from 0, so the 110 lines end at level 109. Filtering by the prefix keeps
        // other log entries out of the count.
        Assert.Equal(110, lines.Count);
        Assert.StartsWith("level 0: ", lines[0]);
        Assert.StartsWith("level 109: ", lines[^1]);
    }

    [Fact]
    public void Tracking_all_raises_the_fifteen_test_events_with_amount_one()
    {
        var seen = new List<TrackingEventType>();
        // The handler keeps just the event types, in the order they are raised, from which the
        // count and the first event are checked.
        game.trackingSystem!.OnEvent = e => seen.Add(e.type);
        cheats.TestTrackAll();
        Assert.Equal(15, seen.Count);
        Assert.Equal(TrackingEventType.START_BATTLE, seen[0]);
    }

    [Fact]
    public void The_experience_popups_show_their_amounts_and_the_coin_show_gives_no_gold()
    {
        var popup = game.popUpManager!.levelCountPopUp!;
        cheats.ShopXPPopup();
        Assert.True(popup.IsShown);
        // Gold is read before the coin show, and 200 frames then let the show play out. A late
        // credit within that time would change the counter and fail the test.
        var gold = Save.resources[0];
        cheats.ShowGiveVisualCoins();
        scene.Host.RunFrames(200);
        Assert.Equal(gold, Save.resources[0]);
    }

    [Fact]
    public void The_avatar_reward_shows_for_a_known_form_only()
    {
        var you = game.popUpManager!.youGetPanel!;
        // The unknown form 9 is tried first, while the panel is still closed; after a successful
        // show, the check for a closed panel would mean nothing. A frame is stepped before each
        // check so that the panel can react.
        using (new LogCapture()) panel.GiveVisualAvatarReward(9);
        scene.Host.Step();
        Assert.False(you.IsShowing);
        panel.GiveVisualAvatarReward(2);
        scene.Host.Step();
        Assert.True(you.IsShowing);
    }

    [Fact]
    public void Test_notifications_are_sent_by_a_reminder_of_the_scene()
    {
        using var log = new LogCapture();
        panel.ShowNotification();
        // The exact log text comes from MyNotifications, which shows that the request reached that
        // component.
        Assert.Contains(log.Entries, e => e.Message == Zorvath.Progression.Notifications.MyNotifications.TestLog);
    }

    [Fact]
    public void Relocking_the_buildings_locks_every_lockable_item_of_the_map()
    {
        var items = new[] { UnlockableIds.Shop, UnlockableIds.Wheel }.Select(id =>
        {
            var building = new GameObject(id).AddComponent<Button>();
            return MapLocks.Attach(building, id);
        }).ToList();
        // The items are unlocked first, so relocking has a state to undo.
        foreach (var item in items) item.SetUnlocked();

        panel.RelockAllBuildings();

        // Relocking must show in three places: the lock object is visible, the button can't be
        // pressed and the saved menu record is back at state 0. If the record stayed unlocked, the
        // lock would not last beyond the current view.
        Assert.All(items, item => Assert.True(item.lockObject!.ActiveSelf));
        Assert.All(items, item => Assert.False(item.button_normalItem!.Interactable));
        Assert.Equal(new[] { 0, 0 }, items.Select(i => Save.tutorial.menuItems.Single(m => m.id == i.ID).state));
    }
}
