using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Tests.Framework.Save;

/// <summary>
/// What a main-scene test starts from: the engine's shared state cleared, a headless host, and a default save record
/// (edited first) loaded through a fake backend the way the start-up loads it.
/// </summary>
internal sealed class LoadedMainScene : IDisposable
{
    public LoadedMainScene(float frameTime = 0.01f, Action<SaveData>? edit = null)
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        Host = new HeadlessHost { FrameTime = frameTime };
        Data = new GameObject("GameData").AddComponent<GameData>();
        Record = Data.DefaultSaveData;
        edit?.Invoke(Record);
        var record = Record;
        Data.backend = Server = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        Data.Configuration = SaveFixtures.Configuration();
        Data.LoginId = () => "p1";
        Assert.True(Data.Load().IsCompletedSuccessfully);
    }

    public HeadlessHost Host { get; }
    public GameData Data { get; }
    /// <summary>The record the fake backend hands out (a copy of it is what the game holds).</summary>
    public SaveData Record { get; }
    public FakeSaveBackend Server { get; }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }
}
