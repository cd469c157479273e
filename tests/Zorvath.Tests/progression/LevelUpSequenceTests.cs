/*
 * Plays whole level-ups through the engine loop, from the gain to the finish event. Start wires a
 * PlayerLevel to the current save, table and leagues, with delegates that record grants, saves,
 * uploads and events. A gain changes the saved level at once; the bar follows and stops at a new
 * level until its popups are dealt with, and the last-rewarded marker in the save moves on as
 * levels are settled. Tests alternate RunUntilShowing and Take, and a restart is played by
 * swapping the save, calling Restart and then Start.
 */
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression;

/// <summary>The level-up sequence in a running loop: the bar, the level-up popups, the grants, the saves and the marker.</summary>
public class LevelUpSequenceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Logs the level it was built for. Start passes the configured ResourceOrID here, which the
    /// default table sets to the reward's level, so the granted list reads as a list of levels.
    /// </summary>
    private sealed class Granted(List<int> log, int level) : RewardItem
    {
        public override void GetReward() => log.Add(level);
    }

    private EngineLoop loop;
    private readonly FakeBackKeys keys = new();
    private readonly List<int> granted = new();
    private readonly List<int> uploads = new();
    private readonly List<string> events = new();
    private SaveData save = new GameData().DefaultSaveData;
    /// <summary>
    /// The save as it stood at the last saveNow call. Being text, it does not change with later
    /// play and can serve as what a restart would load.
    /// </summary>
    private string? savedJson;
    private int saves;
    private YouGet popup = null!;
    private PopUpLevelFeatureUnlock unlock = null!;

    // levels 1 to 5 cost 100 each; levels 2 to 6 and league 4 have rewards, level 4 has none
    private PlayerConfig table = LevelSystemTests.Table(100, 100, 100, 100, 100, 100);
    /// <summary>
    /// A league's number is its index here: level 3 is in league 0 and level 4 in league 1, so
    /// going from 3 to 4 crosses a border.
    /// </summary>
    private LeagueConfig leagues = new()
    {
        leagues = new() { new() { fromlevel = 1, tolevel = 3 }, new() { fromlevel = 4, tolevel = 9 }, new() { fromlevel = 10, tolevel = 19 }, new() { fromlevel = 20, tolevel = 29 }, new() { fromlevel = 30, tolevel = 999 } },
        maxPlayersInLeaderboard = 50,
    };
    /// <summary>
    /// Null means that no level unlocks evolution. It is read through a delegate.
    /// </summary>
    private int? evolutionLevel;

    public LevelUpSequenceTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        BackKey.Current = keys;
        // Levels 2, 3, 5 and 6 get an entry of their own and no generic one is added, so level 4
        // and those from 7 on find no reward.
        foreach (var l in new[] { 2, 3, 5, 6 })
            table.rewards.levelReward.Add(new LevelRewardConfig { rewardLevel = l, rewardItems = { new LevelRewardItemConfig { lootType = RewardItemType.resource, ResourceOrID = l, Amount = 1 } } });
    }

    public void Dispose()
    {
        BackKey.Current = null;
        LevelUnlockable.DefaultLevelSystem = null;
        SceneManager.Reset();
    }

    /// <summary>
    /// Builds fresh popups, league system and level over the current save. A test must set save,
    /// table and leagues beforehand, as Init and the first tick already act on them: a reward still
    /// owed by the save is offered from here.
    /// </summary>
    private PlayerLevel Start()
    {
        var root = new GameObject("Popups");
        popup = YouGetBuilder.Build(root.Transform);
        unlock = UnlockPopUpsBuilder.BuildFeatureUnlock(root.Transform);
        var go = new GameObject("Level");
        var league = go.AddComponent<LeagueSystem>();
        league.config = () => leagues;
        league.save = () => save;
        var level = go.AddComponent<PlayerLevel>();
        level.leagueSystem = league;
        level.save = () => save;
        level.config = () => table;
        level.youGet = popup;
        level.levelUnlockPopUp = unlock;
        level.makeReward = (_, _, sub) => new Granted(granted, sub);
        // The JSON is written inside the delegate, so it holds the marker and level exactly as
        // they are at the moment of saving.
        level.saveNow = () => { saves++; savedJson = WireJson.Write(save); };
        level.uploadLevel = l => { uploads.Add(l); return Task.CompletedTask; };
        level.evolutionUnlockLevel = () => evolutionLevel;
        level.artefactUnlockLevel = () => null;
        level.goToLeaderboard = () => events.Add("leaderboard");
        level.OnLevelAnimationFinished += () => events.Add("finished");
        level.OnLevelRewardTaken += () => events.Add("taken");
        level.Init(null);
        loop.Tick(Frame);
        return level;
    }

    /// <summary>
    /// Drops the scene and the loop but leaves the save and the recorded lists alone. Start has to
    /// follow, since popup and unlock still point to the old objects.
    /// </summary>
    private void Restart()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        BackKey.Current = keys;
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) loop.Tick(Frame);
    }

    /// <summary>Runs until the level-up popup shows (or the time is up).</summary>
    private bool RunUntilShowing(float seconds = 10)
    {
        // Ends at once when the popup is already up, so a caller waiting for the next one has to
        // take the current one first.
        for (var t = 0f; t < seconds && !popup.IsShowing; t += Frame) loop.Tick(Frame);
        return popup.IsShowing;
    }

    /// <summary>
    /// Accepts the reward and runs just past the popup's delay, so that what the press sets off has
    /// happened before the test looks.
    /// </summary>
    private void Take()
    {
        popup.buttonAccept!.Press();
        Run(YouGet.TakeDelay + 0.1f);
    }

    [Fact]
    public void A_gain_of_two_levels_stops_at_each_with_its_own_reward_saved_after_each_grant_then_finishes_once()
    {
        var level = Start();
        // 250 pays two levels at 100 and leaves 50. The save is at level 3 right away, while the
        // bar still has to stop at 2.
        level.AddPlayerExperience(250);
        Assert.Equal(3, level.GetLevel());

        Assert.True(RunUntilShowing());
        Assert.Equal(2, level.Animator!.GetLevelNumber());
        // Two idle seconds show that the stop lasts: nothing is granted and no event is raised
        // before the button is pressed.
        Run(2);
        Assert.False(level.Animator.IsAnimating);
        Assert.Empty(granted);
        Assert.Empty(events);

        Take();
        Assert.Equal(new[] { 2 }, granted);
        Assert.Equal((1, 2), (saves, save.levelRewards.lastRewardedLevel));

        Assert.True(RunUntilShowing());
        Take();
        Run(3);

        Assert.Equal(new[] { 2, 3 }, granted);
        Assert.Equal((2, 3), (saves, save.levelRewards.lastRewardedLevel));
        // The taken event comes once for the whole gain, after its last level, although two
        // rewards were granted.
        Assert.Equal(new[] { "taken", "finished" }, events);
        // The uploads carry the saved level, so the 2 at which the bar stops is not among them.
        Assert.Equal(new[] { 1, 3, 3 }, uploads);
        Assert.InRange(level.Animator.GetExperience(), 50, 51);
    }

    [Fact]
    public void A_level_taken_before_a_restart_is_never_paid_again_and_the_one_left_is_offered_once_at_the_next_start()
    {
        var first = Start();
        first.AddPlayerExperience(250);
        Assert.True(RunUntilShowing());
        Take();
        Assert.True(RunUntilShowing());
        // the game closes with level 3 shown but not taken; the last save holds the grant of level 2
        var snapshot = savedJson!;
        Restart();

        // This save has level 3 with the marker at 2, so level 3 is owed without any new gain.
        save = WireJson.Read<SaveData>(snapshot)!;
        granted.Clear();
        Start();
        // One second is enough because the owed reward is offered at the start, with no bar to
        // play first.
        Assert.True(RunUntilShowing(1));
        Take();
        Run(2);
        Assert.Equal(new[] { 3 }, granted);
        Assert.False(popup.IsShowing);

        // The save written by the last Take has the marker at 3, level with the player, so this
        // third start has nothing to offer.
        save = WireJson.Read<SaveData>(savedJson!)!;
        Restart();
        Start();
        Run(3);
        Assert.False(popup.IsShowing);
        Assert.Equal(new[] { 3 }, granted);
    }

    [Fact]
    public void A_gain_that_jumps_the_bar_while_a_level_up_shows_still_rewards_every_level_once_in_order()
    {
        var level = Start();
        level.AddPlayerExperience(100);
        Assert.True(RunUntilShowing());
        // a second gain while level 2's popup is open: the bar jumps to the saved state, then animates the new gain
        level.AddPlayerExperience(300);
        Assert.Equal(5, level.GetLevel());

        // Takes popups until none appears for five seconds. The limit of 10 keeps a popup that
        // returns forever from hanging the test.
        for (var i = 0; i < 10 && (popup.IsShowing || RunUntilShowing(5)); i++) Take();
        Run(3);

        // 100 + 300 pays four levels, from 1 to 5. Level 4 has no reward and is passed over, yet
        // the marker must still end at 5.
        Assert.Equal(new[] { 2, 3, 5 }, granted);
        Assert.Equal(5, save.levelRewards.lastRewardedLevel);
        Assert.Equal(1, events.Count(e => e == "finished"));
        Assert.Equal("finished", events.Last());
        Assert.False(level.Animator!.IsAnimating);
    }

    [Fact]
    public void A_level_without_a_reward_shows_no_popup_but_still_moves_the_marker_saves_and_goes_on()
    {
        // The marker is set along with the level; left behind, it would make the levels in between
        // due as well.
        save.player.level = 7;
        save.levelRewards.lastRewardedLevel = 7;
        var level = Start();
        using var logs = new Zorvath.Tests.Online.LogCapture();
        level.AddPlayerExperience(100);
        Run(4);

        Assert.False(popup.IsShowing);
        Assert.Empty(granted);
        Assert.Equal((1, 8), (saves, save.levelRewards.lastRewardedLevel));
        Assert.Equal(new[] { "taken", "finished" }, events);
        Assert.Contains(logs.Entries, e => e.Message == "could not initialize reward for level 8");
    }

    [Fact]
    public void Crossing_into_a_new_league_shows_the_league_popup_after_that_levels_reward_in_place_of_a_feature_unlock()
    {
        save.player.level = 3;
        save.levelRewards.lastRewardedLevel = 3;
        evolutionLevel = 5;
        var level = Start();
        // 200 leads from level 3 through 4, which enters the next league, to 5, which is the
        // evolution level set above.
        level.AddPlayerExperience(200);

        // level 4 has no reward: the league popup is the first thing shown
        Assert.True(RunUntilShowing());
        Assert.True(popup.image_league!.GameObject.ActiveSelf);
        Take();
        Assert.Contains("leaderboard", events);
        Assert.True(RunUntilShowing());
        Take();
        Assert.Equal(new[] { 5 }, granted);
        // level 5 unlocks evolution: its popup holds the bar until closed
        Assert.True(unlock.IsShown);
        Assert.DoesNotContain("finished", events);
        unlock.buttonOk!.Press();
        Run(2);
        Assert.Equal("finished", events.Last());
        Assert.Equal(1, events.Count(e => e == "leaderboard"));
    }

    [Fact]
    public void A_table_that_ends_still_levels_on_at_its_last_cost_and_every_gain_finishes()
    {
        // The last row is row 1, so levels 10 to 12 cost 100 each and 300 points end at 13. The
        // generic entry for league 2 covers them, as that league spans 10 to 19.
        table = LevelSystemTests.Table(100, 100);
        table.rewards.genericReward.Add(new LevelRewardConfig { rewardLevel = 2, rewardItems = { new LevelRewardItemConfig { lootType = RewardItemType.resource, Amount = 1 } } });
        save.player.level = 10;
        save.levelRewards.lastRewardedLevel = 10;
        var level = Start();
        level.AddPlayerExperience(300);
        Assert.Equal(13, level.GetLevel());

        var shown = 0;
        while (shown < 10 && RunUntilShowing(5)) { shown++; Take(); }
        Run(3);

        // One popup each for levels 11, 12 and 13; the counter's limit of 10 only guards against a
        // loop.
        Assert.Equal(3, shown);
        Assert.Equal(13, save.levelRewards.lastRewardedLevel);
        Assert.Equal("finished", events.Last());
    }

    [Fact]
    public void With_only_two_leagues_configured_higher_levels_take_league_four_s_generic_reward()
    {
        leagues = new LeagueConfig { leagues = new() { new() { fromlevel = 1, tolevel = 3 }, new() { fromlevel = 4, tolevel = 9 } } };
        table.rewards.levelReward.Clear();
        // Each league's entry gets its own number, 100 to 104, so the granted value tells which
        // league was used.
        for (var l = 0; l < 5; l++)
            table.rewards.genericReward.Add(new LevelRewardConfig { rewardLevel = l, rewardItems = { new LevelRewardItemConfig { lootType = RewardItemType.resource, ResourceOrID = 100 + l, Amount = 1 } } });
        save.player.level = 9;
        save.levelRewards.lastRewardedLevel = 9;
        var level = Start();
        level.AddPlayerExperience(100);
        while (RunUntilShowing(5)) Take();
        Run(2);

        // Level 10 lies past both ranges and counts as league 4, hence 104.
        Assert.Equal(new[] { 104 }, granted);
        Assert.Equal(4, level.LeagueSystem!.GetLocalPlayerLeague());
    }

    [Fact]
    public void A_gain_of_nothing_still_ends_with_the_finish_event_on_the_next_frame()
    {
        var level = Start();
        level.AddPlayerExperience(0);
        // The finish is not raised inside the call but in a later tick, so a caller can still
        // prepare for it after adding.
        Assert.Empty(events);
        Run(0.1f);
        Assert.Equal(new[] { "finished" }, events);
        Assert.Empty(granted);
    }

    [Fact]
    public void Rewards_handed_over_before_a_quit_save_move_the_marker_and_are_not_granted_again_when_taken()
    {
        Start().AddPlayerExperience(100);
        Assert.True(RunUntilShowing());

        // the quit save grants what the popup still holds before it uploads
        popup.GrantPending();
        Assert.Equal(new[] { 2 }, granted);
        Assert.Equal(2, save.levelRewards.lastRewardedLevel);

        // The popup is still open after the grant. Taking it must close the level-up and let the
        // bar finish without paying level 2 a second time.
        Take();
        Run(2);
        Assert.Equal(new[] { 2 }, granted);
        Assert.Equal("finished", events.Last());
    }

    [Fact]
    public void A_level_lock_opens_once_the_reward_of_its_level_is_taken_not_when_the_bar_passes_it()
    {
        var level = Start();
        var panel = new GameObject("panel");
        var overlay = new GameObject("lock", panel.Transform).AddComponent<LevelUnlockable>();
        overlay.Init(3);
        Assert.True(overlay.Closed);

        level.AddPlayerExperience(200);
        Assert.True(RunUntilShowing());
        Take();
        Assert.True(RunUntilShowing());
        // The bar and the save have both reached 3 by now, but the lock waits for the reward to be
        // taken.
        Assert.True(overlay.Closed);
        Take();
        Run(1);

        Assert.False(overlay.Closed);
    }

    [Fact]
    public void The_end_screen_waits_for_every_level_up_of_its_gain_and_its_bar_follows_the_animated_level()
    {
        var level = Start();
        var screen = Zorvath.Battle.End.BattleEndScreenBuilder.Build(new GameObject("Arena").Transform);
        screen.playerLevel = level;

        screen.AnimatePlayerXP(250);
        Assert.True(RunUntilShowing());
        Assert.Equal("2", screen.text_playerLevel!.Text);
        // Twelve seconds without a press show that the screen waits for the popup and does not
        // give up after a while.
        Run(12);
        Assert.True(screen.isAnimatingPlayerXp);

        Take();
        Assert.True(RunUntilShowing());
        Take();
        Run(3);

        Assert.False(screen.isAnimatingPlayerXp);
        Assert.True(screen.levelUp);
        Assert.Equal("3", screen.text_playerLevel.Text);
        Assert.Equal(level.Animator!.GetExperienceNormalized(), screen.playerBar!.FillAmount, 3);
        // 50 of level 3's 100 points is a fill of 0.5; the margin allows for the bar overshooting
        // by a step.
        Assert.InRange(screen.playerBar.FillAmount, 0.45f, 0.55f);
    }
}
