/*
 * Checks how PlayerLevel adds a gain to the saved experience: the gain is clamped, the sum is held
 * between 0 and long.MaxValue, and the finished event is raised once, even for a gain of zero.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Progression.Level;

namespace Zorvath.Tests.Battle;

public class PlayerLevelStandInTests
{
    /// <summary>
    /// In the third row the gain clamps to about -2.1 billion, so 10 plus the gain falls below 0
    /// and is held there.
    /// </summary>
    [Theory]
    [InlineData(0L, 500L, 500L)]
    [InlineData(10L, long.MaxValue, 10L + int.MaxValue)]
    [InlineData(10L, -(long)int.MaxValue * 4, 0L)]
    [InlineData(long.MaxValue - 5, 100L, long.MaxValue)]
    public void A_gain_is_clamped_to_32_bits_before_it_is_added_and_the_total_never_wraps(long before, long gain, long after)
    {
        var save = new GameData().DefaultSaveData;
        save.player.experience = before;
        var level = new GameObject("Level").AddComponent<PlayerLevel>();
        // The delegate hands out one captured object, so the test can read the change back from
        // save.
        level.save = () => save;
        var finished = 0;
        level.OnLevelAnimationFinished += () => finished++;

        level.AddPlayerExperience(gain);

        Assert.Equal(after, save.player.experience);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_gain_of_zero_still_reports_the_animation_finished()
    {
        var level = new GameObject("Level").AddComponent<PlayerLevel>();
        level.save = () => new GameData().DefaultSaveData;
        var finished = 0;
        level.OnLevelAnimationFinished += () => finished++;
        level.AddPlayerExperience(0);
        Assert.Equal(1, finished);
    }
}
