/*
 * Checks which levels still owe a reward, judged from the saved level and the saved marker of the
 * last rewarded one. The level system raises the level, Pin fills in a missing marker, NextDue
 * gives the lowest unpaid level, and MarkRewarded moves the marker on. Both values live in the
 * save, so a new ledger over the same save carries on where the last one stopped.
 */
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Progression.Level;

namespace Zorvath.Tests.Progression;

public class LevelRewardLedgerTests
{
    /// <summary>
    /// Not readonly, because a restart replaces it with a copy read back from JSON. The delegates
    /// read the field when called, so they follow the swap.
    /// </summary>
    private SaveData save = new GameData().DefaultSaveData;
    private readonly LevelSystem levels;

    public LevelRewardLedgerTests()
    {
        levels = new LevelSystem(() => save.player, () => LevelSystemTests.Table(0, 100, 100, 100));
    }

    private LevelRewardLedger Ledger() => new(() => save.player, () => save.levelRewards);

    private SaveData Restart() => WireJson.Read<SaveData>(WireJson.Write(save))!;

    [Fact]
    public void A_jump_over_three_levels_leaves_each_due_once_in_order()
    {
        var ledger = Ledger();
        ledger.Pin();
        // Three levels at 100 each lead from level 1 to 4; the loop below ends because marking 4
        // leaves nothing due.
        levels.AddExperience(300);

        var granted = new List<int>();
        while (ledger.NextDue() is { } level)
        {
            granted.Add(level);
            ledger.MarkRewarded(level);
        }

        Assert.Equal(new[] { 2, 3, 4 }, granted);
        Assert.False(ledger.IsDue(4));
    }

    [Fact]
    public void Levels_not_yet_rewarded_when_the_game_stops_are_due_after_the_restart_and_granted_ones_are_not()
    {
        var ledger = Ledger();
        ledger.Pin();
        levels.AddExperience(300);
        ledger.MarkRewarded(2);

        save = Restart();
        var after = Ledger();
        after.Pin();

        Assert.Equal(3, after.NextDue());
        Assert.False(after.IsDue(2));
        after.MarkRewarded(3);
        after.MarkRewarded(4);
        save = Restart();
        Assert.Null(Ledger().NextDue());
    }

    [Fact]
    public void An_older_save_without_the_marker_counts_its_saved_level_as_rewarded()
    {
        save.player.level = 12;
        save.levelRewards.lastRewardedLevel = null;
        var ledger = Ledger();
        ledger.Pin();

        Assert.Null(ledger.NextDue());
        Assert.Equal(12, save.levelRewards.lastRewardedLevel);
        save.player.level = 13;
        Assert.Equal(13, ledger.NextDue());
    }

    [Fact]
    public void Marking_never_moves_the_marker_back_nor_past_the_saved_level()
    {
        var ledger = Ledger();
        ledger.Pin();
        levels.AddExperience(200);
        // The saved level is 3, so marking 9 stops at 3, and marking 2 afterwards changes nothing.
        ledger.MarkRewarded(9);
        Assert.Equal(3, ledger.LastRewarded);
        ledger.MarkRewarded(2);
        Assert.Equal(3, ledger.LastRewarded);
    }

    [Fact]
    public void After_a_level_reset_the_levels_climbed_again_are_due_again()
    {
        save.levelRewards.lastRewardedLevel = 30;
        levels.ResetPlayerLevel();
        // The marker has to be reset along with the level: left at 30, it would count level 2 as
        // already paid.
        Ledger().Reset();
        levels.AddExperience(100);
        Assert.Equal(2, Ledger().NextDue());
    }
}
