/*
 * Plays the shop tutorial step by step against a real avatar tab and chest screen, without the
 * whole main scene. The constructor points the static TutorialContent hooks at the fixture, builds
 * the manager and its tutorials, and only then makes the tab and the shop. Tests end a step
 * through the manager or invoke the button it waits for, then run a frame so that the tutorial can
 * move on. Dispose puts the hooks back to the game's own lookups.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.AvatarBoxes;

namespace Zorvath.Tests.Shop.Boxes;

public sealed class ShopTutorialTests : IDisposable
{
    private readonly BoxTabsFixture fx = new();
    private readonly TutorialManager manager;
    private readonly TutorialData data = new();
    private readonly Button mapButton;
    private readonly ShopTabAvatarCreator tab;
    private readonly Canvas chestLayer;

    /// <summary>
    /// Offers one target, the shop's map button; other map fields and the arena and team targets
    /// answer null, as the shop tutorial does not need them here.
    /// </summary>
    private sealed class Targets : ITutorialTargets
    {
        public Button? Shop;
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => field == TutorialContent.ShopMapButton ? Shop : null;
    }

    public ShopTutorialTests()
    {
        fx.MakeSlots();
        var layer = ShellUi.Layer("ChestOpening", null, Zorvath.Rewards.Loot.LootScene.ChestOrder);
        chestLayer = layer.GetComponent<Canvas>()!;
        // The chest screen hangs on a canvas of its own, so a test can watch the tutorial raise
        // and restore its sort order.
        fx.Loot.Creator.parent = layer.Transform;
        Zorvath.Shop.Shop? shop = null;
        // The lambda captures the variable, not its value: it answers null until the shop is
        // assigned further down, and the shop afterwards.
        TutorialContent.ShopView = () => shop;
        TutorialContent.ShopRewards = () => fx.Loot.Rewards;
        TutorialContent.ShopLootCreator = () => fx.Loot.Creator;

        mapButton = new GameObject("ShopButton", fx.Loot.Economy.Shell.Root.Transform).AddComponent<Button>();
        manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        // The tutorial state lives in a plain field, so tests can read it; saving does nothing.
        manager.saveRecord = () => data;
        manager.save = () => { };
        var config = new TutorialConfig { rewards = fx.Config.tutorialConfig!.rewards };
        // The shop tutorial gets 0 fights and the others -1, so with no fight played the unlock
        // check starts the shop tutorial.
        foreach (var id in TutorialIds.Tutorials) config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.Shop ? 0 : -1 });
        manager.config = () => config;
        manager.tutorials = TutorialContent.Build(manager, new Targets { Shop = mapButton });
        // Comes after the record, configuration and tutorials are set, since the manager works
        // from them.
        manager.Init();
        // the scene builds the shop after the tutorials
        tab = fx.AvatarTab();
        tab.button_tab = new GameObject("AvatarTabButton", fx.Loot.Economy.Shell.Root.Transform).AddComponent<Button>();
        shop = new GameObject("Shop", fx.Loot.Economy.Shell.Root.Transform).AddComponent<Zorvath.Shop.Shop>();
        shop.avatarTab = tab;
        fx.Loot.Frames(1);
    }

    public void Dispose()
    {
        // The hooks are static and still point at this test's fixture, so later tests would reach
        // a disposed one.
        TutorialContent.ShopView = () => Game.Instance?.shop;
        TutorialContent.ShopRewards = () => Game.Instance?.rewardSystem;
        TutorialContent.ShopLootCreator = () => Game.Instance?.lootCreator;
        fx.Dispose();
    }

    private Tutorials T => manager.tutorialDict[TutorialIds.Shop];

    [Fact]
    public void The_shop_tutorial_plays_from_the_map_button_to_the_first_box_and_its_progress_bar()
    {
        // From zero, the gold seen later is exactly what the tutorial gives.
        fx.Loot.Economy.Set(ResourceType.GOLD, 0);
        manager.CheckUnlockables();
        Assert.Same(T, manager.currentTutorial);
        fx.Loot.Frames(1);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single(m => m.id == UnlockableIds.Shop).state);

        // Ends step 0; step 1 then circles the map button, step 2 the tab button, and both wait
        // for their button's click.
        manager.EndCurrentStep();
        fx.Loot.Frames(1);
        Assert.Equal(1, T.currentStepNumber);
        Assert.Same(mapButton.Transform, T.currentStep!.circlePos);
        // the tab before its step moves nothing
        tab.button_tab!.OnClick.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(1, T.currentStepNumber);
        mapButton.OnClick.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(2, T.currentStepNumber);
        Assert.Same(tab.button_tab.Transform, T.currentStep!.circlePos);

        tab.button_tab.OnClick.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(3, T.currentStepNumber);
        // Ending step 3 grants 1500 gold, the price of the first box.
        manager.EndCurrentStep();
        fx.Loot.Frames(1);
        // exactly the first box's price
        Assert.Equal(1500, fx.Loot.Get(ResourceType.GOLD));

        Assert.Equal(4, T.currentStepNumber);
        // Ending step 4 buys that box, which brings the gold back to 0 and puts the box on the
        // chest screen.
        manager.EndCurrentStep();
        fx.Pump();
        Assert.Equal(0, fx.Loot.Get(ResourceType.GOLD));
        Assert.Equal("abox_gold_0", fx.Loot.Creator.activeLootBox!.boxID);

        // the wait keeps its shield; the chest screen is lifted above it until the loot is taken
        Assert.Equal(5, T.currentStepNumber);
        Assert.False(T.currentStep!.canTouchBackground);
        Assert.True(chestLayer.SortOrder > TutorialPopUpBuilder.SortOrder);
        // Frames alone do not end step 5; it waits for the loot to be taken.
        fx.Loot.Frames(3);
        Assert.Equal(5, T.currentStepNumber);
        // Runs two frames itself, so step 6 is reached without a further frame here.
        fx.TakeLoot();
        Assert.Equal(Zorvath.Rewards.Loot.LootScene.ChestOrder, chestLayer.SortOrder);
        Assert.Equal(6, T.currentStepNumber);
        Assert.Equal(1, fx.Slots.avatarBoxDatas[0].numberOfBuys);
        Assert.Same(tab.panels[0].image_slider!.Transform, T.currentStep!.circlePos);
        // The first buy fills one of the three parts of the progress bar.
        Assert.Equal("1/3", tab.panels[0].text_fillAmount!.Text);

        manager.EndCurrentStep();
        fx.Loot.Frames(1);
        Assert.False(manager.isTutorialPlaying);
        Assert.Equal(1, fx.AvatarBoxesReported);
    }

    [Fact]
    public void A_tap_on_the_bubble_of_the_tab_step_leaves_the_tab_to_move_the_tutorial_on()
    {
        // Steps 0 and 1 are played as in the full run to get to step 2, the tab step.
        manager.CheckUnlockables();
        fx.Loot.Frames(1);
        manager.EndCurrentStep();
        fx.Loot.Frames(1);
        mapButton.OnClick.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(2, T.currentStepNumber);
        // the bubble's tap raises the step's end event without moving on
        T.currentStep!.onEnd.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(2, T.currentStepNumber);
        // The click still counts after the bubble's tap, so the step has neither ended early nor
        // lost its listener.
        tab.button_tab!.OnClick.Invoke();
        fx.Loot.Frames(1);
        Assert.Equal(3, T.currentStepNumber);
    }
}
