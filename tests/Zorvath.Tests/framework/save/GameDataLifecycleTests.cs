using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Tests.Framework.Save;

/// <summary>The holder as a scene object in the headless loop: who saves on pause and quit.</summary>
public sealed class GameDataLifecycleTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FakeSaveBackend server = new();
    private readonly GameData holder;

    public GameDataLifecycleTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        host = new HeadlessHost();
        holder = new GameObject("GameData").AddComponent<GameData>();
        holder.backend = server;
        holder.Configuration = SaveFixtures.Configuration();
        holder.LoginId = () => "login-7";
        host.Step();
    }

    public void Dispose()
    {
        TweenManager.Reset();
        SceneManager.Reset();
    }

    [Fact]
    public async Task A_loaded_holder_sends_no_save_of_its_own_on_pause_or_quit()
    {
        // the shell and the finished start-up save on these events; the holder only serves them
        server.NextDownload = () => FakeSaveBackend.Holding(SaveFixtures.FullRecord());
        var load = holder.Load();
        for (var i = 0; i < 10 && !load.IsCompleted; i++) host.Step();
        Assert.True(load.IsCompleted, "the load did not end");
        Assert.True(await load);
        Assert.Same(holder, GameData.Instance);

        host.Loop.NotifyPause(true);
        host.Step();
        host.Loop.NotifyPause(false);
        host.Quit();
        host.Step();

        Assert.Empty(server.Uploads);
    }
}
