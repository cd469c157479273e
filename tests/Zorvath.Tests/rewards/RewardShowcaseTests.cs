/*
 * Builds the game scene on a headless host and taps the showcase key to see what reaches the
 * you-get popup. The constructor loads the main scene and keeps its host, each test adds the game
 * scene on top and steps frames so that input and layout take effect, and Dispose tears the loaded
 * scene down.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Rewards;

public class RewardShowcaseTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LoadedMainScene scene;
    private readonly GameData data;

    public RewardShowcaseTests()
    {
        scene = new LoadedMainScene();
        host = scene.Host;
        data = scene.Data;
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void With_the_developer_tools_the_key_queues_one_reward_of_each_kind()
    {
        var game = GameScene.Build("", dev: true);
        host.Step();
        var popup = game.popUpManager!.youGetPanel!;
        host.Input.TapKey(RewardShowcase.ShowKey);
        host.Step();
        host.Step();

        Assert.True(popup.IsShowing);
        Assert.Equal(1, popup.QueuedCount);
        var views = popup.ShownViews.ToList();
        Assert.Equal(YouGetBuilder.Layouts, views.Count);
        // the avatar card and the emote and effect views are there, not the plain picture view
        Assert.NotNull(views[2].GetComponent<RewardMinionCardViewControl>());
        Assert.NotNull(views[5].GetComponent<RewardItemSpeech>());
        popup.buttonAccept!.Press();
        // Turns the take delay plus a tenth of a second into a number of frames at 0.01 s each, so
        // that the queued second showing is up before its views are read.
        host.RunFrames((int)((YouGet.TakeDelay + 0.1f) / 0.01f));
        var rest = popup.ShownViews.ToList();
        Assert.Equal(5, rest.Count);
        Assert.NotNull(rest[0].GetComponent<Zorvath.Battle.Workshop.SpawnEffectPreviewEntry>());
    }

    [Fact]
    public void Without_them_the_key_does_nothing()
    {
        var game = GameScene.Build();
        host.Step();
        host.Input.TapKey(RewardShowcase.ShowKey);
        host.Step();
        host.Step();
        // Inactive components are searched too, so a showcase that was added but switched off
        // would still fail here.
        Assert.Empty(SceneManager.LoadedScenes.SelectMany(s => s.AllComponents(includeInactive: true)).OfType<RewardShowcase>());
        Assert.False(game.popUpManager!.youGetPanel!.IsShowing);
    }
}
