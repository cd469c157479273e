/*
 * Runs the experience popup against a real player level, with time supplied by ticking an engine
 * loop. The constructor builds the count popup, the level-up popup and the level over one save; a
 * test then calls Show and steps frames until the popup reaches the phase it needs. The amount
 * enters the save at the pause, the level's animator plays it, and the popup closes after that. A
 * level-up in between keeps it paused until the reward popup is accepted.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Level;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression;

/// <summary>The level-count popup over a running player level: its pause, its queue and its hold during level-ups.</summary>
public class LevelCountPopUpTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Grants nothing, because these tests judge a reward by the saved marker and the experience,
    /// not by what an item hands out.
    /// </summary>
    private sealed class Nothing : RewardItem
    {
        public override void GetReward() { }
    }

    private readonly EngineLoop loop;
    private readonly SaveData save = new GameData().DefaultSaveData;
    private readonly PlayerLevel level;
    private readonly LevelCountPopUp count;
    private readonly YouGet levelUp;

    public LevelCountPopUpTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        BackKey.Current = new FakeBackKeys();
        var root = new GameObject("Popups");
        count = LevelCountPopUpBuilder.Build(root.Transform);
        levelUp = YouGetBuilder.Build(root.Transform);
        level = new GameObject("Level").AddComponent<PlayerLevel>();
        level.save = () => save;
        var table = LevelSystemTests.Table(400, 400, 400, 400);
        // This is the sole reward in the table, so the step to level 2 depends on it: a level
        // without a reward shows no level-up popup to wait for.
        table.rewards.genericReward.Add(new LevelRewardConfig { rewardLevel = 4, rewardItems = { new LevelRewardItemConfig { lootType = RewardItemType.resource, Amount = 1 } } });
        level.config = () => table;
        level.youGet = levelUp;
        level.makeReward = (_, _, _) => new Nothing();
        level.saveNow = () => { };
        level.levelUnlockPopUp = UnlockPopUpsBuilder.BuildFeatureUnlock(root.Transform);
        level.Init(null);
        count.localPlayer = level;
        // Init has to run first, as the animator handed over here is expected to exist by then.
        count.SetLevelSystemAnimator(level.Animator!, level.LevelSystem);
        // Writing to the save directly bypasses the level system, so MakeReady is needed to bring
        // the animator to 120 before a test begins.
        save.player.experience = 120;
        level.Animator!.MakeReady();
        loop.Tick(Frame);
    }

    /// <summary>
    /// Clears static state that would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        BackKey.Current = null;
        LevelUnlockable.DefaultLevelSystem = null;
        SceneManager.Reset();
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) loop.Tick(Frame);
    }

    /// <summary>
    /// Counts simulated frames, not clock time: 20 seconds is about 1200 ticks. The condition is
    /// checked once more at the end, so running out of time fails the test.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds = 20)
    {
        for (var t = 0f; t < seconds && !done(); t += Frame) loop.Tick(Frame);
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void The_amount_is_added_only_at_the_pause_and_the_popup_closes_after_the_bar_has_finished()
    {
        count.Show(80);
        Assert.Equal("+80", count.text_amount!.Text);
        Assert.Equal("120 / 400 XP", count.text_experience!.Text);
        Assert.Equal(120L, save.player.experience);

        RunUntil(() => count.State == LevelCountPopUp.Phase.Paused);
        Assert.Equal(200L, save.player.experience);
        Assert.True(level.Animator!.IsAnimating);

        RunUntil(() => !count.IsShown);
        Assert.False(level.Animator.IsAnimating);
        // One bar step is 1% of the level's cost, here 4 points, so the bar may stop slightly
        // above 200; comparing the prefix lets that pass.
        Assert.StartsWith("20", count.text_experience.Text);
        Assert.EndsWith(" / 400 XP", count.text_experience.Text);
    }

    [Fact]
    public void An_amount_shown_while_one_runs_waits_and_is_added_after_the_first_has_closed()
    {
        count.Show(50);
        count.Show(70);
        count.Show(0);
        // The running 50 is not counted as queued, and a zero amount takes its turn like any
        // other, so 70 and 0 are waiting.
        Assert.Equal(2, count.QueuedCount);

        RunUntil(() => count.State == LevelCountPopUp.Phase.Paused);
        Assert.Equal(170L, save.player.experience);
        RunUntil(() => count.experience == 70 && count.State == LevelCountPopUp.Phase.Paused);
        Assert.Equal(240L, save.player.experience);
        RunUntil(() => count.experience == 0 && count.State != LevelCountPopUp.Phase.Opening);
        Assert.Equal("+0", count.text_amount!.Text);
        RunUntil(() => !count.IsShown);
        Assert.Equal(240L, save.player.experience);
        Assert.Equal(0, count.QueuedCount);
    }

    [Fact]
    public void A_level_up_holds_the_popup_frozen_until_its_reward_is_taken()
    {
        // 120 + 300 = 420 passes the 400 that level 1 costs, which leaves level 2 with 20 points.
        count.Show(300);
        RunUntil(() => levelUp.IsShowing);
        Assert.Equal("2", count.text_level!.Text);
        Run(3);
        Assert.Equal(LevelCountPopUp.Phase.Paused, count.State);

        levelUp.buttonAccept!.Press();
        RunUntil(() => !count.IsShown);
        Assert.Equal((2, 20L), (save.player.level, save.player.experience));
        Assert.Equal(2, save.levelRewards.lastRewardedLevel);
    }

    [Fact]
    public void An_experience_reward_goes_through_the_popup_to_the_player_level()
    {
        var holder = new GameObject("Manager").AddComponent<PopUpManager>();
        holder.levelCountPopUp = count;
        holder.Init();
        var receivers = new SaveRewardReceivers(() => save, () => 0) { playerLevel = () => level };
        try
        {
            Assert.True(receivers.AddVisualPlayerExperience(30));
            Assert.True(count.IsShown);
            RunUntil(() => !count.IsShown);
            Assert.Equal(150L, save.player.experience);
        }
        finally { GameObject.Destroy(holder.GameObject); }
    }
}
