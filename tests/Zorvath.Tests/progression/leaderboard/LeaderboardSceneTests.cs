/*
 * Plays the rank reward through a main scene whose clock moves only when a test advances it. Start
 * loads a record through a fake download and swaps the board's two online sources for fixed
 * answers, and Run then steps the scene so that popups and saves can progress. The long test takes
 * the reward, answers the uploads one by one, and hands the last uploaded JSON to a second scene
 * as its record. The other tests pit the reward's own timer against the developer key and against
 * the lock on the map button.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Map;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Framework.Shell;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Progression.Leaderboard;

/// <summary>The main scene on a manual clock: the rank reward through its popup and the reward popup, and over a restart.</summary>
public sealed class LeaderboardSceneTests : IDisposable
{
    // 23:59 local
    private readonly MainSceneHarness scene = new(0.02f, new DateTime(2026, 6, 10, 21, 59, 0, DateTimeKind.Utc));

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Only the leaderboard's menu item differs between the two records: finished when unlocked,
    /// and no entry at all when locked. The reward time is left alone, so a test that needs a taken
    /// reward sets it itself.
    /// </summary>
    private static SaveData NewRecord(bool unlocked)
    {
        var record = MainSceneHarness.Record();
        record.player.level = 3;
        record.tutorial.menuItems = unlocked ? new List<TutorialUnlockData> { new(UnlockableIds.Leaderboard) { state = (int)Unlockable.State.finished } } : new();
        return record;
    }

    /// <summary>A started main scene over the record the fake backend hands out.</summary>
    private Game Start(Func<UserGameDataResponse> download, bool dev = false) => scene.Start(download, dev, game =>
    {
        var board = game.leaderboard!;
        // The entry at i = 4 carries the id "me", which is where the rank of 4 asserted later
        // comes from. Levels fall as places go down, since 9 - i / 2 is an integer division: 9 for
        // the first, 7 for the fourth, 4 for the tenth.
        board.leaderboardSource = _ => Task.FromResult(new LeaderBoardResponse
        {
            success = true, error = "",
            leaderboardEntries = Enumerable.Range(1, 10).Select(i => new LeaderboardEntry
            {
                rank = i,
                publicProfile = new UserProfile { userID = i == 4 ? "me" : "p" + i, playerLevel = 9 - i / 2, publicGameData = new PublicGameData { player = new PlayerData { fullplayerName = "P" + i } } },
            }).ToList(),
        });
        // This answer holds no rank, so the player's place has to be found in the entries above.
        board.rankSource = (_, _) => Task.FromResult(new UserRankResponse { success = true, error = "" });
    });

    private void Run(float seconds) => scene.Run(seconds);

    private static MapAlert Alert(Game game) => game.overworld!.GetAlert("leaderboardButton")!;

    [Fact]
    public void The_rank_reward_is_taken_once_through_both_popups_and_stays_taken_after_a_restart()
    {
        var game = Start(() => FakeSaveBackend.Holding(NewRecord(unlocked: true)));
        Run(0.5f);
        Assert.True(Alert(game).isActive);
        // Read before anything is taken, so that the later sums show one grant and not two.
        var gold = GameData.Instance!.SaveData!.resources[0];

        game.ChangeState(Game.State.LEADERBOARD);
        Run(1);
        var reward = game.leaderboard!.reward!;
        Assert.Equal(4, reward.rank);
        var amounts = reward.Amounts;
        Assert.True(amounts.Gold > 0);
        Assert.True(reward.button_take!.GameObject.ActiveSelf);

        reward.button_take.Press();
        Run(0.5f);
        var offer = game.popUpManager!.leaderboardRewardPopUp!;
        Assert.True(offer.IsOpen);
        Assert.Equal(UiText.Localize(LeaderboardReward.HeaderKey), offer.text_header!.Text);
        // Opening the offer must not use the reward up: the time is still 0 here and changes only
        // once the offer's own button is pressed.
        Assert.Equal(0, GameData.Instance.SaveData.leaderboard.rewardTime);

        offer.button_take!.Press();
        Run(0.5f);
        Assert.False(offer.IsOpen);
        var youGet = game.popUpManager.youGetPanel!;
        Assert.True(youGet.IsShowing);
        // the next time is set as the grant is queued: 04:00 local, 4 h 1 min of real time later
        Assert.Equal(new DateTimeOffset(scene.Clock.UtcNow).ToUnixTimeMilliseconds() + (4 * 60 + 1) * 60_000, GameData.Instance.SaveData.leaderboard.rewardTime);
        Assert.False(reward.button_take.GameObject.ActiveSelf);
        youGet.buttonAccept!.Press();
        // The gold is compared only after the take delay has passed, with half a second to spare
        // for the panel to close.
        Run(YouGet.TakeDelay + 0.5f);
        Assert.False(youGet.IsShowing);
        Assert.Equal(gold + amounts.Gold, GameData.Instance.SaveData.resources[0]);
        Assert.False(Alert(game).isActive);

        // the grant's save carries the new time; a restart reads it and offers nothing
        // saves go one at a time: answer each until the newest record is up
        for (var answered = 0; answered < scene.Backend.Uploads.Count; answered++)
        {
            // The loop reads the upload count again on each pass, so a save that is sent only
            // after this answer still gets its own answer.
            scene.Backend.Answer(answered);
            Run(0.1f);
        }
        var upload = scene.Backend.Uploads.Last();
        var saved = WireJson.Read<SaveData>(upload.Body)!;
        Assert.Equal(GameData.Instance.SaveData.leaderboard.rewardTime, saved.leaderboard.rewardTime);
        Assert.Equal(gold + amounts.Gold, saved.resources[0]);

        MainSceneHarness.Reset();
        // The body is parsed inside the lambda, so the second scene starts from what was really
        // uploaded and shares no object with the first one.
        game = Start(() => new UserGameDataResponse { success = true, data = WireJson.Read<SaveData>(upload.Body) });
        Run(0.5f);
        Assert.False(game.leaderboard!.reward!.timedActions!.IsRedeemable());
        Assert.False(Alert(game).isActive);
        game.ChangeState(Game.State.LEADERBOARD);
        Run(1);
        Assert.False(game.leaderboard.reward.button_take!.GameObject.ActiveSelf);

        // at 04:00 local it comes back
        scene.Clock.Advance(TimeSpan.FromMinutes(4 * 60 + 1));
        // Running the scene leaves the manual clock at 21:59 UTC, so advancing it by 241 minutes
        // lands on 02:00 UTC, which is 04:00 local. The button has to return in the open view,
        // without a new visit.
        Run(0.5f);
        Assert.True(game.leaderboard.reward.button_take.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_key_makes_a_taken_reward_redeemable_only_with_the_developer_tools(bool dev)
    {
        var record = NewRecord(unlocked: true);
        // One hour ahead of the clock (3,600,000 ms) marks the reward as taken, so a redeemable
        // state after the key press can only come from the key.
        record.leaderboard.rewardTime = new DateTimeOffset(scene.Clock.UtcNow).ToUnixTimeMilliseconds() + 3_600_000;
        var game = Start(() => FakeSaveBackend.Holding(record), dev);
        Run(0.2f);
        Assert.False(game.leaderboard!.reward!.timedActions!.IsRedeemable());
        scene.Host.PressKey(LeaderboardDevKey.RedeemKey);
        Run(0.2f);
        // The same key press is made in both cases, so without the developer tools neither the
        // timer nor the map alert may react.
        Assert.Equal(dev, game.leaderboard.reward.timedActions.IsRedeemable());
        Assert.Equal(dev, Alert(game).isActive == true);
    }

    [Fact]
    public void A_locked_leaderboard_shows_no_reward_waiting_on_the_map()
    {
        var game = Start(() => FakeSaveBackend.Holding(NewRecord(unlocked: false)));
        Run(0.5f);
        // The timer alone would offer the reward here. The alert needs the unlocked menu item as
        // well, which is why it stays off.
        Assert.True(game.leaderboard!.reward!.timedActions!.IsRedeemable());
        Assert.False(Alert(game).isActive);
    }
}
