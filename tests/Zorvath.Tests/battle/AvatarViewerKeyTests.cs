/*
 * Checks the developer key that opens the avatar viewer, in a full game scene on a headless host.
 * The constructor clears the static scene, tween, art, physics and back-key state, then loads a
 * player's save through a fake backend, so a scene can be built on loaded data. The tests build
 * that scene with or without developer tools, tap keys on the host's input and step frames for the
 * taps to take effect. Dispose clears most of the shared state again for the next test class.
 */
using Zorvath.Battle.Viewer;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Battle;

public class AvatarViewerKeyTests : IDisposable
{
    private readonly HeadlessHost host;

    public AvatarViewerKeyTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        Physics2D.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = 0.01f };
        var data = new GameObject("GameData").AddComponent<GameData>();
        // The default record is taken first because the fake backend's download hands this same
        // record back.
        var record = data.DefaultSaveData;
        data.backend = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "p1";
        // The load has to be complete on return: the constructor can't await it, and the tests
        // build their scene straight afterwards.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
        Physics2D.Reset();
    }

    /// <summary>
    /// Listens to a static event, so it must be disposed; otherwise the handler would stay
    /// subscribed and go on collecting messages from later tests.
    /// </summary>
    private sealed class LogCapture : IDisposable
    {
        public readonly List<string> Messages = new();
        public LogCapture() => Log.EntryLogged += Add;
        private void Add(LogEntry e) => Messages.Add(e.Message);
        public void Dispose() => Log.EntryLogged -= Add;
    }

    /// <summary>
    /// Inactive objects are included, so an empty result means the component was never built, not
    /// merely that it is hidden.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : Component =>
        SceneManager.LoadedScenes.SelectMany(s => s.AllComponents(includeInactive: true)).OfType<T>();

    [Fact]
    public void With_the_developer_tools_the_key_opens_the_viewer_and_escape_leaves_it()
    {
        GameScene.Build("", dev: true);
        host.Step();
        var key = Assert.Single(All<AvatarViewerKey>());
        // before a configuration is loaded the key only says so
        using (var seen = new LogCapture())
        {
            host.Input.TapKey(AvatarViewerKey.OpenKey);
            host.Step();
            Assert.Null(key.Viewer);
            Assert.Contains(seen.Messages, m => m.StartsWith("Avatar viewer: no avatar catalogue", StringComparison.Ordinal));
        }
        // The source is supplied after the first tap, so the same key object is seen both refusing
        // and opening.
        key.catalogue = () => AvatarViewerTests.Catalogue();
        host.Input.TapKey(AvatarViewerKey.OpenKey);
        host.Step();
        var viewer = key.Viewer!;
        Assert.True(viewer.IsShown);
        Assert.True(viewer.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(viewer.WalkModels);
        host.RunFrames(10);

        host.Input.TapKey(Key.Escape);
        host.Step();
        host.Step();
        Assert.False(viewer.IsShown);
        Assert.False(viewer.GameObject.ActiveInHierarchy);

        // opened again, it is the same viewer
        host.Input.TapKey(AvatarViewerKey.OpenKey);
        host.Step();
        // Compares references: closing hides the viewer and keeps it, so a second tap must not
        // build another.
        Assert.Same(viewer, key.Viewer);
        Assert.True(viewer.IsShown);
    }

    [Fact]
    public void Without_them_there_is_no_viewer_and_the_key_does_nothing()
    {
        GameScene.Build();
        host.Step();
        host.Input.TapKey(AvatarViewerKey.OpenKey);
        host.Step();
        host.Step();
        Assert.Empty(All<AvatarViewerKey>());
        Assert.Empty(All<AvatarViewSpawner>());
    }
}
