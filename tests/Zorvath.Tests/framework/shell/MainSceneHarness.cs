using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Save;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>
/// The main scene headless, as player "me": the default configuration held in memory, the save record handed out by
/// a fake backend, and a manual clock in the player's time zone.
/// </summary>
internal sealed class MainSceneHarness : IDisposable
{
    private sealed class HeldConfig : ConfigDataRepository
    {
        public override void Load() { }
    }

    public MainSceneHarness(float frame, DateTime utcStart)
    {
        Reset();
        Frame = frame;
        Host = new HeadlessHost { FrameTime = frame };
        Clock = new ManualClock(utcStart, Central);
    }

    public float Frame { get; }
    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public FakeSaveBackend Backend { get; } = new();

    /// <summary>Clears what a scene leaves behind in the engine's shared state, as before a new start of the game.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
    }

    /// <summary>A new record of player "me" with every tutorial done, so none plays over the map.</summary>
    public static SaveData Record()
    {
        var record = new GameData().DefaultSaveData;
        record.player.id = "me";
        record.tutorial.tutorials = TutorialIds.Tutorials.Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
        return record;
    }

    /// <summary>Loads what <paramref name="download"/> answers as the game's save, for the scene to come.</summary>
    public GameData Load(Func<UserGameDataResponse> download, string loginId = "me")
    {
        var time = new GameObject("Time").AddComponent<TimeService>();
        time.Clock = Clock;
        var config = new GameObject("Config").AddComponent<GameConfig>();
        var repository = new HeldConfig();
        repository.Set(DefaultConfig());
        config.Repository = repository;
        config.Load();
        var data = new GameObject("GameData").AddComponent<GameData>();
        Backend.NextDownload = download;
        data.backend = Backend;
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => loginId;
        Assert.True(data.Load().IsCompletedSuccessfully);
        return data;
    }

    /// <summary>Builds the main scene over the loaded save and runs its first frame; <paramref name="wire"/> runs before it.</summary>
    public Game Build(bool dev = false, Action<Game>? wire = null)
    {
        var game = GameScene.Build(dev: dev);
        wire?.Invoke(game);
        Host.Step();
        return game;
    }

    public Game Start(Func<UserGameDataResponse> download, bool dev = false, Action<Game>? wire = null)
    {
        Load(download);
        return Build(dev, wire);
    }

    public Game Start(SaveData record, bool dev = false, Action<Game>? wire = null) =>
        Start(() => FakeSaveBackend.Holding(record), dev, wire);

    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }
}
