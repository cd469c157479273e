/*
 * Tests chest and booster openings inside the complete main scene, where they meet the back key,
 * state changes, saving and reloading. GameScene.Build makes the game, a host step starts it, and
 * loot is opened either by the developer keys or directly through the creator's GetNewLoot. Two
 * rules run through the tests: an opening holds the back key until its reward is taken, and an
 * opening cut short by quitting or reloading pays out exactly once. LoadedMainScene owns the host
 * used here and is disposed after each test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Rewards.Chest;

public class LootMainSceneTests : IDisposable
{
    private readonly LoadedMainScene scene;
    private readonly HeadlessHost host;

    public LootMainSceneTests()
    {
        scene = new LoadedMainScene();
        host = scene.Host;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looks through the loaded scenes and includes inactive objects, so an empty result means that
    /// the component is absent, not just switched off.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : Component =>
        SceneManager.LoadedScenes.SelectMany(s => s.AllComponents(includeInactive: true)).OfType<T>();

    [Fact]
    public void With_the_developer_tools_the_keys_open_the_configured_boxes_and_their_odds_in_turn()
    {
        var game = GameScene.Build("", dev: true);
        // The default configuration goes through text and back to obtain typed data, read the same
        // way as a configuration file.
        var boxes = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).lootBoxes;
        Assert.Single(All<ChestDevKeys>()).boxes = () => boxes;
        host.Step();
        var creator = game.lootCreator!;

        host.Input.TapKey(ChestDevKeys.OpenKey);
        host.Step();
        host.Step();

        Assert.True(creator.IsOpening);
        Assert.Equal("box_gold", creator.ActiveScreen!.ChestId);
        Assert.Equal(3, creator.ActiveScreen.CardCount);
        host.Input.TapKey(ChestDevKeys.OddsKey);
        host.Step();
        Assert.True(creator.infoPanel!.IsShowing);
        // The first press of the key shows the odds of the first box, hence index 0, with one row
        // per selection ratio.
        Assert.Equal(boxes.lootBoxesConfig[0].selectionRatios.Count, creator.infoPanel.infoElements.Count);
    }

    public static TheoryData<string> Screens => new() { "chest", "booster" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Over_a_chest_or_booster_screen_the_back_key_closes_the_odds_popup_but_leaves_the_screen_until_its_take(string which)
    {
        var game = GameScene.Build("", dev: true);
        var boxes = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).lootBoxes;
        Assert.Single(All<ChestDevKeys>()).boxes = () => boxes;
        host.Step();
        var creator = game.lootCreator!;
        var booster = Assert.Single(All<Zorvath.Rewards.Booster.BoosterDevKey>());
        // The two screens have different holders: the loot creator keeps the chest screen, the
        // developer key component the booster. Null in the holder means that the screen has
        // closed.
        bool ScreenShown() => which == "chest" ? creator.ActiveScreen != null : booster.Screen != null;
        var exitDialog = PopUpManager.Instance!.infoPopUp!;

        host.Input.TapKey(which == "chest" ? ChestDevKeys.OpenKey : Zorvath.Rewards.Booster.BoosterDevKey.ShowKey);
        host.Step();
        host.Step();
        Assert.True(ScreenShown());
        host.Input.TapKey(ChestDevKeys.OddsKey);
        host.Step();
        Assert.True(creator.infoPanel!.IsShowing);

        // The popup lies on top, so the first Escape must close it alone.
        host.Input.TapKey(Key.Escape);
        host.RunFrames(30);
        Assert.False(creator.infoPanel.IsShowing);
        Assert.True(ScreenShown());

        // on the screen itself the key does nothing: no exit question behind it
        host.Input.TapKey(Key.Escape);
        host.RunFrames(30);
        Assert.True(ScreenShown());
        Assert.False(exitDialog.IsOpen);

        if (which == "chest") creator.ActiveScreen!.Take();
        else booster.Screen!.Take();
        host.RunFrames(30);
        Assert.False(ScreenShown());
        // Taking the reward must also give back the hold on the back key. An action left here
        // would swallow the next Escape, which is expected to reach the shell's own exit question.
        Assert.Empty(game.BackActions);
        host.Input.TapKey(Key.Escape);
        host.RunFrames(30);
        Assert.True(exitDialog.IsOpen);
    }

    [Fact]
    public void An_opening_that_outlasts_the_shells_way_back_to_the_map_still_holds_the_back_key()
    {
        var game = GameScene.Build();
        host.Step();
        var creator = game.lootCreator!;
        var gold = new List<Zorvath.Rewards.Loot.LootSelectionRatio>
        {
            new(Zorvath.Rewards.RewardItemType.resource, (int)Zorvath.Rewards.Currency.ResourceType.GOLD, 10, 10, 1),
        };
        creator.GetNewLoot(Zorvath.Rewards.Loot.LootBoxes.Build(gold, 1, 0, "box_gold", game.rewardSystem!));
        host.Step();

        // the way to the map drops every close action left on the stack (a box reopened at start-up meets this)
        game.ChangeState(Game.State.SHOP);
        host.RunFrames(120);
        game.ChangeState(Game.State.MAIN);
        host.RunFrames(120);
        Assert.Equal(Game.State.MAIN, game.state);
        host.Input.TapKey(Key.Escape);
        host.RunFrames(30);

        Assert.True(creator.IsOpening);
        Assert.NotNull(creator.ActiveScreen);
        Assert.False(PopUpManager.Instance!.infoPopUp!.IsOpen, "the back key asked to leave the game over the chest screen");
    }

    [Fact]
    public void Without_them_the_main_scene_has_its_loot_creator_and_no_keys()
    {
        var game = GameScene.Build();
        host.Step();
        host.Input.TapKey(ChestDevKeys.OpenKey);
        host.Step();

        // The missing component explains why the key did nothing, while the loot creator itself
        // belongs to the scene with or without developer tools.
        Assert.Empty(All<ChestDevKeys>());
        Assert.NotNull(game.lootCreator);
        Assert.False(game.lootCreator.IsOpening);
        Assert.Same(game.lootCreator, Assert.Single(All<Zorvath.Rewards.Loot.LootCreator>()));
    }

    [Fact]
    public void An_opening_not_taken_is_granted_before_the_quit_save_but_a_pause_leaves_it_on_screen()
    {
        var game = GameScene.Build();
        host.Step();
        var creator = game.lootCreator!;
        var gold = new List<Zorvath.Rewards.Loot.LootSelectionRatio>
        {
            new(Zorvath.Rewards.RewardItemType.resource, (int)Zorvath.Rewards.Currency.ResourceType.GOLD, 40, 40, 1),
        };
        // Gold is read from the first resource slot. Minimum and maximum are both 40, so each draw
        // is fixed and two rewards must add 80.
        var before = GameData.Instance!.SaveData!.resources[0];
        creator.GetNewLoot(Zorvath.Rewards.Loot.LootBoxes.Build(gold, 2, 0, "box_gold", game.rewardSystem!));
        host.Step();

        game.BeforeLifecycleSave(quitting: false);
        Assert.True(creator.IsOpening);
        Assert.Equal(before, GameData.Instance.SaveData.resources[0]);

        game.BeforeLifecycleSave(quitting: true);
        // Called twice because a quit may ask for the save more than once; a second grant would
        // show as 160 instead of 80.
        game.BeforeLifecycleSave(quitting: true);

        Assert.False(creator.IsOpening);
        Assert.Equal(before + 80, GameData.Instance.SaveData.resources[0]);
    }

    [Fact]
    public void An_opening_on_screen_is_granted_once_before_a_reload()
    {
        var game = GameScene.Build();
        host.Step();
        var gold = new List<Zorvath.Rewards.Loot.LootSelectionRatio>
        {
            new(Zorvath.Rewards.RewardItemType.resource, (int)Zorvath.Rewards.Currency.ResourceType.GOLD, 25, 25, 1),
        };
        var before = GameData.Instance!.SaveData!.resources[0];
        game.lootCreator!.GetNewLoot(Zorvath.Rewards.Loot.LootBoxes.Build(gold, 3, 0, "box_gold", game.rewardSystem!));
        host.Step();

        // The result is not awaited: the balance is checked straight after the call, so the 3 × 25
        // gold must be granted before ReloadScene first gives up control.
        _ = game.ReloadScene();

        Assert.Equal(before + 75, GameData.Instance.SaveData.resources[0]);
        // Lets the reload play out over 300 frames; the balance must still be 75 higher, so
        // nothing pays the same opening again.
        host.RunFrames(300);
        Assert.Equal(before + 75, GameData.Instance.SaveData.resources[0]);
    }
}
