/*
 * Checks that map badges light from what a loaded save contains, with the scene built on a fixed
 * clock and a fake backend. Start creates the time, configuration and save services, loads the
 * given record and then builds the game scene. Each test prepares a record with every tutorial
 * finished, starts the game, runs some frames and reads the badge from the overworld.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Save;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Progression.Achievements;

/// <summary>The main scene's map badges: the achievements building's and the training building's.</summary>
public sealed class AchievementSceneTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly HeadlessHost host = new() { FrameTime = Frame };
    private readonly ManualClock clock = new(new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc), Central);
    private readonly FakeSaveBackend backend = new();

    /// <summary>
    /// Load does nothing here, so the configuration handed to Set stays in place when
    /// GameConfig.Load runs.
    /// </summary>
    private sealed class HeldConfig : ConfigDataRepository
    {
        public override void Load() { }
    }

    /// <summary>
    /// Scenes, tweens, art and the back key are held statically and outlast a test, so they are
    /// cleared before one begins. xUnit creates a new instance per test, which makes this run each
    /// time.
    /// </summary>
    public AchievementSceneTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    private Game Start(SaveData record)
    {
        var time = new GameObject("Time").AddComponent<TimeService>();
        time.Clock = clock;
        var config = new GameObject("Config").AddComponent<GameConfig>();
        var repository = new HeldConfig();
        repository.Set(DefaultConfig());
        config.Repository = repository;
        config.Load();
        var data = new GameObject("GameData").AddComponent<GameData>();
        // The download must be prepared before data.Load asks for it.
        backend.NextDownload = () => FakeSaveBackend.Holding(record);
        data.backend = backend;
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "me";
        // Requires the load to have finished synchronously, because the scene is built straight
        // afterwards from this data.
        Assert.True(data.Load().IsCompletedSuccessfully);
        var game = GameScene.Build();
        host.Step();
        return game;
    }

    [Fact]
    public void A_row_ready_to_collect_lights_the_map_badge_and_collecting_it_puts_the_badge_out()
    {
        var first = DefaultConfig().achievements!.achievementConfigs[0];
        var record = new GameData().DefaultSaveData;
        record.player.id = "me";
        record.tutorial.tutorials = TutorialIds.Tutorials.Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
        // The count equals the first goal exactly, the smallest value that makes the row
        // collectable.
        record.achievements.achievementDatas.Add(new AchievementData(first.id) { amountCollected = first.goals[0].goal });
        var game = Start(record);
        host.RunFrames(25);
        var badge = game.overworld!.GetAlert("achievementButton")!;

        Assert.True(badge.isActive);

        game.achievementManager!.PanelFor(first.id)!.OnCollect();
        host.RunFrames(5);
        Assert.False(badge.isActive);
    }

    [Fact]
    public void A_training_that_ended_while_away_lights_the_training_buildings_badge()
    {
        var record = new GameData().DefaultSaveData;
        record.player.id = "me";
        record.tutorial.tutorials = TutorialIds.Tutorials.Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
        // Avatar 3 is placed at the trainer and the slot's job names the same id, so the two
        // records agree. nextID is 4 to stay above the id in use.
        record.avatars.avatars.Add(new Zorvath.Avatars.AvatarData(3, 0, 100f) { workPlace = Zorvath.Avatars.AvatarData.WorkPlace.Trainer });
        record.avatars.nextID = 4;
        record.idleTrainer.slots = new List<Zorvath.Avatars.IdleTrainer.IdleTrainerSlotData>
        {
            new() { index = 0, unlocked = true, job = new Zorvath.Avatars.IdleTrainer.IdleTrainerJob { minionId = 3, trainingSince = 1d, trainingUntil = 2d, gain = 50 } },
        };
        var game = Start(record);
        host.RunFrames(25);

        Assert.True(game.overworld!.GetAlert(TutorialContent.TrainingBuildingField)!.isActive);
    }
}
