/*
 * Builds the main game scene under a headless host, steps it one frame and checks which delegate
 * the arena setup then holds for publishing public data. Scenes, tweens, input and the back key
 * are static state, so the constructor and Dispose both reset them to keep one test from leaking
 * into the next.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;

namespace Zorvath.Tests.Online.PublicData;

public sealed class PublicDataWiringTests : IDisposable
{
    public PublicDataWiringTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        GameArt.Reset();
        BackKey.Current = null;
    }

    public void Dispose()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        BackKey.Current = null;
    }

    [Fact]
    public void A_tournament_start_of_the_main_scene_publishes_through_the_scene_adapter()
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var game = GameScene.Build();
        host.Step();
        var publish = game.battleManager!.arenaSetup!.publishPublicData;
        Assert.NotNull(publish);
        var adapter = Assert.IsType<PublicDataAdapter>(publish!.Target);
        // Target and method name are checked together, so a lambda that merely wrapped the adapter
        // would fail.
        Assert.Equal(nameof(PublicDataAdapter.UpdatePublicGameData), publish.Method.Name);
        Assert.Same(game.avatarManager, adapter.avatarManager);
    }
}
