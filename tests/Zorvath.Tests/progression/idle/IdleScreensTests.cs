/*
 * Drives the idle-earnings screens through live components and checks what they show and save: the
 * rate panel, the offer popup with its tutorial, and the leave stamps and power view of the whole
 * main scene. The panel tests build a single panel over an IdleFixture through Panel, while the
 * scene tests load a LoadedMainScene first and build GameScene in it. Time comes from clocks
 * counted in milliseconds that the tests move by hand, and the host is stepped by hand too, so a
 * result is read after the step that brings it about.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Tutorial;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Progression.Tutorial;

namespace Zorvath.Tests.Progression.Idle;

/// <summary>The information panel, the first offer's tutorial and the main scene's stamps.</summary>
public class IdleScreensTests
{
    /// <summary>
    /// Counts the panel's calls to openShopOther. xUnit makes a new instance of the class for each
    /// test case, so the count starts at zero without a reset.
    /// </summary>
    private int shopOpened;

    /// <summary>
    /// Builds a panel with the given number of step icons and wires it to the fixture. The manager
    /// and delegates are set before the host steps, so they are in place when the panel gets its
    /// first frame.
    /// </summary>
    private IdleTimeInfoPanel Panel(IdleFixture fx, int steps)
    {
        var panel = IdleTimeInfoPanelBuilder.Build(fx.Fx.Shell.Root.Transform, steps);
        panel.idleTimeManager = fx.Manager;
        panel.saveData = () => fx.Saved;
        panel.openShopOther = () => shopOpened++;
        fx.Fx.Shell.Host.Step();
        return panel;
    }

    /// <summary>
    /// With a power near 1, gold is 1 × 0.01 × 1 = 0.01 a minute, or 0.6 an hour, which is rounded
    /// up to 1 so that a small rate doesn't read as nothing. The cap is 25 hours plus 1,800 added
    /// seconds and shows as 25:30, not as a day and a half hour.
    /// </summary>
    [Fact]
    public void The_panel_shows_hourly_rates_of_at_least_one_and_the_cap_in_whole_hours()
    {
        using var fx = new IdleFixture();
        // power 1: 0.01 gold, 1 soul and 1,000 potions a minute
        fx.Config = new IdlePowerConfig { idleCap = 25, levelFactor = 1, powerMultiplier = 1, lootMultiplier = 0.01f, goldFactor = 1, soulFactor = 100, healFactor = 100_000 };
        fx.Level = 1;
        fx.Saved.addedIdleCapSec = 1800;
        var panel = Panel(fx, 0);
        panel.Show();

        Assert.Equal("1", panel.text_idleGoldPerMinute!.Text);
        // about 60 and 60,000: the power is near 1, and single precision puts it a little above
        Assert.Equal(Math.Ceiling(fx.Manager.SoulPerMinute() * 60f).ToString(), panel.text_idleSoulPerMinute!.Text);
        Assert.Equal(Math.Ceiling(fx.Manager.HealPerMinute() * 60f).ToString(), panel.text_idleHealPerMinute!.Text);
        Assert.InRange(int.Parse(panel.text_idleHealPerMinute.Text), 59_000, 61_000);
        Assert.Contains("<color=#FFD24A>25:30 ", panel.text_idleTimeLimit!.Text);
        // While shown, the panel keeps its HideAction on the key stack. Hide has to take it off
        // again, or a closed panel would go on answering the key.
        Assert.Contains(panel.HideAction, fx.Fx.Shell.Keys.Stack);
        panel.Hide();
        Assert.DoesNotContain(panel.HideAction, fx.Fx.Shell.Keys.Stack);
    }

    /// <summary>
    /// A step lights when its offer's buyAmount is above zero, and the button stays usable while
    /// some offer is still at zero: { 1, 0 } lights the first step only and leaves the shop open, {
    /// 3, 2 } lights both and disables the button.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, true, new[] { false, false })]
    [InlineData(new[] { 1, 0 }, true, new[] { true, false })]
    [InlineData(new[] { 3, 2 }, false, new[] { true, true })]
    public void The_steps_light_for_bought_offers_and_the_shop_button_stays_while_one_is_for_sale(int[] bought, bool shop, bool[] lit)
    {
        using var fx = new IdleFixture();
        // The fixture's own offers are cleared so that the list has just the entries of this case,
        // one for each step built below.
        fx.Saved.shopOfferData.Clear();
        foreach (var n in bought) fx.Saved.shopOfferData.Add(new IdleShopOfferData { buyAmount = n });
        var panel = Panel(fx, bought.Length);
        panel.Show();

        Assert.Equal(shop, panel.button_shop!.Interactable);
        for (var i = 0; i < lit.Length; i++)
        {
            Assert.Equal(lit[i], panel.steps[i].image_active!.Enabled);
            Assert.Equal(!lit[i], panel.steps[i].image_inactive!.GameObject.ActiveSelf);
        }

        // the shop button leaves the panel for the shop's other tab
        panel.GoToShop();
        Assert.Equal(false, panel.visible);
        Assert.Equal(1, shopOpened);
    }

    /// <summary>
    /// Follows one offer through the tutorial: showing it starts step 0, taking it leads to step 1,
    /// and ending that step finishes the tutorial and writes its saved state.
    /// </summary>
    [Fact]
    public void The_first_offer_starts_the_idle_tutorial_and_taking_moves_it_on()
    {
        using var fx = new IdleFixture();
        // IdleEarningsManager is static and outlives the test, so the old delegate is kept here
        // and put back in the finally block even when an assertion fails.
        var before = TutorialContent.IdleEarningsManager;
        // as in the game's scene: the shell learns of the earnings only after the tutorials are built
        IdleTimeManager? shown = null;
        TutorialContent.IdleEarningsManager = () => shown;
        try
        {
            var saved = new TutorialData();
            var config = new TutorialConfig();
            foreach (var id in TutorialIds.Tutorials) config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = -1 });
            var tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
            tutorial.config = () => config;
            tutorial.saveRecord = () => saved;
            tutorial.save = () => { };
            tutorial.tutorials = TutorialContent.Build(tutorial, new NoTutorialTargets());
            // The delegate reads this variable at call time, so the tutorials built above with a
            // null manager find the real one from here on.
            shown = fx.Manager;
            tutorial.Init();
            fx.Manager.tutorialManager = tutorial;
            fx.Add(0, 1);
            fx.AwayFor(3600);

            fx.Manager.TryShowIdleTime();
            var t = tutorial.currentTutorial!;
            Assert.Equal(TutorialIds.Idle, t.tutorialName);
            Assert.True(fx.Popup.IsOpen);
            fx.Fx.Shell.Host.RunFrames(2);
            Assert.Equal(0, t.currentStepNumber);
            // the bubble lies under the popup: taking the offer moves the tutorial on by itself
            Assert.True(t.currentStep!.canTouchBackground);
            fx.Popup.button_take!.Press();
            fx.Fx.Shell.Host.RunFrames(2);
            Assert.Equal(1, t.currentStepNumber);
            Assert.False(fx.Manager.popUpVisible);

            // a later offer while the tutorial plays waits
            fx.Now += 3_600_000;
            fx.Manager.TryShowIdleTime();
            Assert.False(fx.Manager.popUpVisible);

            t.currentStep!.onEnd.Invoke();
            fx.Fx.Shell.Host.RunFrames(2);
            Assert.Null(tutorial.currentTutorial);
            Assert.Equal(2, saved.tutorials.Single(r => r.id == TutorialIds.Idle).state);
        }
        finally { TutorialContent.IdleEarningsManager = before; }
    }

    /// <summary>
    /// Pausing and quitting both write the current clock into timeSinceIdle before the save. An
    /// open offer is the exception: its amounts were worked out from the old stamp, and a new one
    /// would wipe out that absence if the game closed before the player took it.
    /// </summary>
    [Fact]
    public void The_main_scene_stamps_the_leave_before_the_pause_and_quit_saves_but_not_over_an_open_offer()
    {
        using var scene = new LoadedMainScene();
        var game = GameScene.Build();
        scene.Host.Step();
        var idle = game.idleTimeManager!;
        var now = 1_800_000_000_000d;
        idle.clock = () => now;
        var saved = GameData.Instance!.SaveData!.idleTime;

        game.BeforeLifecycleSave(quitting: false);
        Assert.Equal(now, saved.timeSinceIdle);
        // The clock moves by a second so that the quit's stamp can be told apart from the one the
        // pause just wrote.
        now += 1000;
        game.BeforeLifecycleSave(quitting: true);
        Assert.Equal(now, saved.timeSinceIdle);

        // the popup is the scene's, the offer is open: the next leave keeps the absence it shows
        Assert.Same(PopUpManager.Instance!.idlePopUp, idle.idlePopUp);
        // This configuration sets only the cap. The factors stay zero, yet an hour away still
        // opens the popup, as the smallest offer is one of each resource.
        idle.config = () => new IdlePowerConfig { idleCap = 8 };
        now += 3_600_000;
        idle.TryShowIdleTime();
        Assert.True(idle.popUpVisible);
        var stamp = saved.timeSinceIdle;
        now += 1000;
        game.BeforeLifecycleSave(quitting: true);
        Assert.Equal(stamp, saved.timeSinceIdle);
    }

    [Fact]
    public void The_power_view_on_the_map_shows_the_power_the_public_data_carries_and_opens_the_panel()
    {
        using var scene = new LoadedMainScene();
        var game = GameScene.Build();
        scene.Host.Step();
        var view = GameObject.FindObjectOfType<MinionPowerView>()!;
        // The power is written straight into the manager, which recomputes it every two seconds,
        // so the checks have to follow within a few steps. The view cuts 12,345.6 to 12K, while
        // the public data must carry the full number.
        game.idleTimeManager!.power = 12_345.6f;
        scene.Host.Step();
        Assert.Equal("12K", view.text_amount!.Text);
        // and the public data others read carries the same power
        Assert.Equal(12_345.6f, Zorvath.Online.PublicDataAdapter.Instance!.teamPower!());

        view.button!.Press();
        scene.Host.Step();
        Assert.True(game.idleTimeInfoPanel!.visible);
    }
}
