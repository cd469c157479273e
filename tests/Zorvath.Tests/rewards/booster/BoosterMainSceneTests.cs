/*
 * Opens the booster screen through its developer key in a game scene on a headless host, then
 * follows it through a reroll and the final take. The constructor clears the static scene, tween,
 * art and back key state and loads a save from a fake backend, because the game scene is built on
 * top of that loaded data. Dispose clears most of that state again for the next test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Booster;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Rewards.Booster;

public class BoosterMainSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public BoosterMainSceneTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = 0.01f };
        var data = new GameObject("GameData").AddComponent<GameData>();
        // The fake backend hands this default record back as the download, so loading needs no
        // network.
        var record = data.DefaultSaveData;
        data.backend = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "p1";
        // The load has to be complete at this point, since nothing here waits for it before the
        // scenes are built.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    private static IEnumerable<T> All<T>() where T : Component =>
        SceneManager.LoadedScenes.SelectMany(s => s.AllComponents(includeInactive: true)).OfType<T>();

    [Fact]
    public void With_the_developer_tools_the_key_shows_a_booster_of_three_whose_rerolls_count_down_and_take_closes_it()
    {
        GameScene.Build("", dev: true);
        host.Step();
        var key = Assert.Single(All<BoosterDevKey>());

        host.Input.TapKey(BoosterDevKey.ShowKey);
        host.Step();

        var first = key.Screen!;
        Assert.Equal(3, first.RewardCount);
        Assert.Equal("Reroll3", first._rerollButtonText!.Text);
        Assert.Same(BoosterArt.Closed, first._boosterClosedImage!.Sprite);
        // Pressing the key again while a booster is open must not put a second screen on top of
        // it.
        host.Input.TapKey(BoosterDevKey.ShowKey);
        host.Step();
        Assert.Single(All<BoosterOpeningControl>());

        first.RerollPremium();
        host.Step();
        // A reroll replaces the screen with a new object, so it has to be read from the key again;
        // the old reference no longer points at what is shown.
        var second = key.Screen!;
        Assert.NotSame(first, second);
        Assert.Equal("Reroll2", second._rerollButtonText!.Text);
        Assert.Single(All<BoosterOpeningControl>());

        second.Take();
        host.Step();
        Assert.Null(key.Screen);
        Assert.Empty(All<BoosterOpeningControl>());
    }

    [Fact]
    public void Without_them_the_key_shows_nothing()
    {
        GameScene.Build();
        host.Step();
        host.Input.TapKey(BoosterDevKey.ShowKey);
        host.Step();

        Assert.Empty(All<BoosterDevKey>());
        Assert.Empty(All<BoosterOpeningControl>());
    }
}
