/*
 * Runs the economy inside the built main scene and compares the save record with what the screen
 * shows. The constructor loads a scene with known counters, builds the game on it and steps one
 * frame; the tests then act through the game object and advance time with the host's frames.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Rewards;

public class MainSceneEconomyTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Game game;
    private readonly GameData data;
    private readonly FakeSaveBackend server;
    private readonly LoadedMainScene scene;

    public MainSceneEconomyTests()
    {
        // Six different values, so a view bound to the wrong counter would show the wrong number.
        scene = new LoadedMainScene(edit: r => r.resources = new List<long> { 1234, 5, 6, 7, 8, 9 });
        (host, data, server) = (scene.Host, scene.Data, scene.Server);
        game = GameScene.Build();
        host.Step();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_top_bar_shows_the_five_counters_and_the_manager_holds_them_and_the_pay_popup()
    {
        var manager = game.resourceManager!;
        var shown = TopBarBuilder.Shown.Select(t => manager.resourceViews[(int)t]!.text_count!.Text).ToArray();
        Assert.Equal(new[] { 1234, 5, 6, 7, 8 }.Select(n => n.ToString("N0", CultureInfo.CurrentCulture)), shown);
        Assert.Null(manager.resourceViews[(int)ResourceType.SHARD]);
        Assert.NotNull(game.popUpManager!.payPopUp);
        Assert.False(game.popUpManager.payPopUp!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flying_coin_adds_at_once_and_the_counter_text_follows_when_it_lands()
    {
        var gold = game.resourceManager!.gold!;
        gold.AddVisual(100, new System.Numerics.Vector2(0, 600));
        Assert.Equal(1334L, data.SaveData!.resources[0]);
        // The record already holds 1334 while the text keeps 1234; the 150 frames below give the
        // coin time to land.
        Assert.Equal(1234.ToString("N0", CultureInfo.CurrentCulture), gold.text_count!.Text);
        host.RunFrames(150);
        Assert.Equal(1334.ToString("N0", CultureInfo.CurrentCulture), gold.text_count.Text);
        Assert.DoesNotContain(gold.ressourceParent!.Children, c => c.GameObject.Name.StartsWith("Coin") && c.GameObject.ActiveSelf);
    }

    // pause and quit: the start-up object owns those saves, see the lifecycle-save tests
    [Fact]
    public void Rewards_still_in_the_popup_are_granted_once_before_a_reload()
    {
        var rewards = game.rewardSystem!;
        rewards.GiveVisualRewardToPlayer(RewardItemType.resource, 100, (int)ResourceType.GOLD);
        rewards.GiveVisualRewardToPlayer(RewardItemType.resource, 10, (int)ResourceType.GOLD);
        host.Step();
        Assert.True(game.popUpManager!.youGetPanel!.IsShowing);

        // Not awaited on purpose: the grant has to happen before the first wait inside
        // ReloadScene, as the next line already expects 1234 + 100 + 10 = 1344.
        _ = game.ReloadScene();

        Assert.Equal(1344L, data.SaveData!.resources[0]);
        // Gives the popup time to act on its own; a second grant of both rewards would lead to
        // 1454.
        host.RunFrames(300);
        Assert.Equal(1344L, data.SaveData.resources[0]);
    }
}
