/*
 * Checks that the map badges of the main scene follow the save record. Each test alters a fresh
 * record before the scene starts, runs 25 frames and then reads the badge from the overworld; the
 * first also collects the reward and expects the badge to go out. The record must be complete
 * before Start, which loads it and builds the scene.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.Tutorial;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>The main scene's map badges: the achievements building's and the training building's.</summary>
public sealed class MapBadgeSceneTests : IDisposable
{
    /// <summary>
    /// At 0.02 seconds a frame, the 25 frames in the tests make half a second.
    /// </summary>
    private readonly MainSceneHarness scene = new(0.02f, new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_row_ready_to_collect_lights_the_achievements_badge_and_collecting_it_puts_the_badge_out()
    {
        var first = DefaultConfig().achievements!.achievementConfigs[0];
        var record = MainSceneHarness.Record();
        // The amount equals the first goal exactly, so reaching a goal is enough and it need not
        // be exceeded.
        record.achievements.achievementDatas.Add(new AchievementData(first.id) { amountCollected = first.goals[0].goal });
        var game = scene.Start(record);
        scene.Host.RunFrames(25);
        var badge = game.overworld!.GetAlert("achievementButton")!;

        Assert.True(badge.isActive);

        game.achievementManager!.PanelFor(first.id)!.OnCollect();
        scene.Host.RunFrames(5);
        Assert.False(badge.isActive);
    }

    [Fact]
    public void A_training_that_ended_while_away_lights_the_training_buildings_badge()
    {
        var record = MainSceneHarness.Record();
        record.avatars.avatars.Add(new AvatarData(3, 0, 100f) { workPlace = AvatarData.WorkPlace.Trainer });
        record.avatars.nextID = 4;
        // The job's minionId matches the avatar added above, and its end, 2, lies far before the
        // scene's clock, so the training is over at the first frame.
        record.idleTrainer.slots = new List<IdleTrainerSlotData>
        {
            new() { index = 0, unlocked = true, job = new IdleTrainerJob { minionId = 3, trainingSince = 1d, trainingUntil = 2d, gain = 50 } },
        };
        var game = scene.Start(record);
        scene.Host.RunFrames(25);

        Assert.True(game.overworld!.GetAlert(TutorialContent.TrainingBuildingField)!.isActive);
    }
}
