/*
 * Checks how experience turns into levels and which levels still owe a reward, using a PlayerLevel
 * component without a scene. Start wires the component to the test's save record and a small level
 * table, and can leave out Init to get the case without a bar. The tests then add experience and
 * read the level, the finish event and the due rewards.
 */
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Progression.Level;
using Zorvath.Engine;

namespace Zorvath.Tests.Progression;

public class PlayerLevelTests
{
    private SaveData save = new GameData().DefaultSaveData;

    private PlayerLevel Start(bool init = true)
    {
        var level = new GameObject("Level").AddComponent<PlayerLevel>();
        // The lambda reads the field at call time, so a component follows whichever record the
        // field holds then.
        level.save = () => save;
        level.config = () => LevelSystemTests.Table(0, 100, 100, 100);
        if (init) level.Init(null);
        return level;
    }

    // without its bar (never initialised) a gain finishes at once and its levels wait for a sequence to present them
    [Fact]
    public void A_gain_raises_the_saved_level_ends_with_the_finish_event_and_leaves_every_level_passed_due()
    {
        var level = Start(init: false);
        var finished = 0;
        level.OnLevelAnimationFinished += () => finished++;

        // From level 1, 250 points pay 100 for level 2 and 100 for level 3, leaving 50.
        level.AddPlayerExperience(250);

        Assert.Equal((3, 50L), (level.GetLevel(), level.GetExperiencePoints()));
        Assert.Equal(1, finished);
        Assert.Equal(2, level.Rewards.NextDue());
        Assert.True(level.Rewards.IsDue(3));
    }

    [Fact]
    public void Levels_gained_before_a_restart_are_still_due_after_it_and_none_before_them()
    {
        save.player.level = 7;
        save.levelRewards.lastRewardedLevel = null;
        var first = Start();
        first.AddPlayerExperience(100);
        first.Rewards.MarkRewarded(8);
        first.AddPlayerExperience(200);

        // A JSON round trip stands for the restart: levels 9 and 10 must remain due from saved
        // values alone.
        save = WireJson.Read<SaveData>(WireJson.Write(save))!;
        var again = Start();

        Assert.Equal(10, again.GetLevel());
        Assert.Equal(9, again.Rewards.NextDue());
        Assert.False(again.Rewards.IsDue(8));
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_hear_the_finish()
    {
        var level = Start(init: false);
        var heard = 0;
        // Subscribed first, so the second listener is reached only if the exception is caught per
        // listener.
        level.OnLevelAnimationFinished += () => throw new InvalidOperationException("listener");
        level.OnLevelAnimationFinished += () => heard++;

        using (Zorvath.Testing.LoggedExceptions.Expect()) level.AddPlayerExperience(10);

        Assert.Equal(1, heard);
    }
}
