/*
 * Exercises the shell of the main scene: its state changes, its stack of back actions, the
 * blockers of the back key, the healing tick and the wipe into and out of the arena. The
 * constructor clears the engine's static state, builds the scene and steps one frame, so the tests
 * begin in MAIN with the managers initialised. They then act through ChangeState, key presses or
 * clicks and advance time by hand with Run or Step. Several views open or close over time, so the
 * moment at which a test looks matters as much as the call before it.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>The shell of a main scene built on its own (no start-up), stepped in the headless host.</summary>
public class GameTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, small enough to stop shortly before or after a wipe's mid-point.
    /// </summary>
    private const float Frame = 0.01f;
    private readonly HeadlessHost host;
    private readonly Game game;
    private readonly LogCapture logs = new();

    /// <summary>
    /// The resets come before the build, because scenes, tweens, input and the current back key are
    /// static and could carry over from an earlier test. The single step at the end runs the
    /// scene's first frame, which the tests rely on.
    /// </summary>
    public GameTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = Frame };
        game = GameScene.Build();
        host.Step();
    }

    public void Dispose()
    {
        logs.Dispose();
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        BackKey.Current = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Rounds instead of truncating, since a float quotient can fall just below the whole number
    /// and lose a frame; 0.5 seconds gives 50 frames.
    /// </summary>
    private void Run(float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame));

    [Fact]
    public void The_managers_are_initialised_in_the_fixed_order()
    {
        // The list is compared in sequence, so moving a manager's initialisation fails this test
        // even when all of them still run.
        Assert.Equal(new[]
        {
            "TutorialManager", "PopUpManager", "AvatarManager", "ResourceManager", "PlayerLevel", "RewardSystem",
            "EmoteManager", "SpawnEffectManager", "IdleTimeManager", "DailyQuestManager", "WeeklyQuest", "TrackingSystem",
            "LeaderboardManager", "BattleManager", "Shop", "AdBoniPanel", "IdleTrainerManager", "ClickBlocker",
        }, game.InitializedSteps);
        Assert.Same(game, Game.Instance);
        Assert.Same(game, BackKey.Current);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.True(game.battleManager!.IsInitialized && game.shop!.IsInitialized && game.idleTrainer!.IsInitialized);
    }

    [Fact]
    public void A_state_change_runs_the_old_exit_before_the_new_enter()
    {
        game.ChangeState(Game.State.SHOP);
        Run(0.5f);
        // Stays null if the exit never runs, and Assert.False rejects null, so the check below
        // proves both that the shop's exit ran and that the trainer was not yet visible then.
        bool? trainerShownAtShopExit = null;
        game.shop!.onExit += () => trainerShownAtShopExit = game.idleTrainer!.visible == true;

        game.ChangeState(Game.State.TRAINER);

        Assert.False(trainerShownAtShopExit);
        Assert.Equal(Game.State.TRAINER, game.state);
        Assert.False(game.shop.visible);
        Assert.True(game.idleTrainer!.visible);
        // The shop's own action has left the stack with its exit; only the trainer's remains.
        Assert.Equal(new[] { game.idleTrainer.HideAction }, game.BackActions);
    }

    [Fact]
    public void Changing_to_the_current_state_runs_neither_exit_nor_enter()
    {
        game.ChangeState(Game.State.SHOP);
        var exits = 0;
        // Subscribed after the shop was entered, so only an exit caused by the repeated call would
        // be counted. The single back action shows that enter did not push a second time.
        game.shop!.onExit += () => exits++;

        game.ChangeState(Game.State.SHOP);

        Assert.Equal(0, exits);
        Assert.Single(game.BackActions);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(99)]
    public void States_outside_the_table_are_ignored(int value)
    {
        // Starting from SHOP makes a silent fall back to MAIN visible, which a start in MAIN would
        // hide.
        game.ChangeState(Game.State.SHOP);

        game.ChangeState((Game.State)value);

        Assert.Equal(Game.State.SHOP, game.state);
        Assert.True(game.shop!.visible);
    }

    [Fact]
    public void Entering_MAIN_drops_the_back_actions_of_views_left_open()
    {
        game.ChangeState(Game.State.SHOP);
        // No view owns this action and so none would pop it; the stack is empty afterwards only
        // because entering MAIN clears it.
        game.PushBackAction(() => { });

        game.ChangeState(Game.State.MAIN);

        Assert.Empty(game.BackActions);
        Assert.Equal(Game.State.MAIN, game.state);
    }

    [Fact]
    public void The_back_key_on_the_map_opens_the_exit_dialog_once_and_stay_gives_the_key_back()
    {
        var info = game.popUpManager!.infoPopUp!;

        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.True(info.IsOpen);
        Assert.Equal(GameText.ExitHeaderKey, info.text_header!.Text);
        Assert.False(game.BackButtonEnabled);
        // A second Escape must not add a blocker: the dialog gives back one when it closes, and a
        // surplus one would leave the key dead.
        var blockers = game.BackBlockerCount;

        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.Equal(blockers, game.BackBlockerCount);
        Assert.True(info.IsOpen);

        // Clicks the button's place on the canvas instead of calling its handler, so the button
        // must also be reachable on screen.
        host.Click(RectMath.GetCanvasRect(info.button_abort!.Transform).Center);
        Run(0.5f);
        Assert.False(info.IsOpen);
        Assert.True(game.BackButtonEnabled);
        Assert.False(host.Loop.QuitRequested);

        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.True(info.IsOpen);
    }

    [Fact]
    public void Leave_in_the_exit_dialog_quits()
    {
        game.ShowExitGameDialog();
        Run(0.5f);

        host.Click(RectMath.GetCanvasRect(game.popUpManager!.infoPopUp!.button_confirm!.Transform).Center);

        Assert.True(host.Loop.QuitRequested);
        Assert.Contains(logs.Entries, e => e.Message == "Exiting by choice, Bye bye");
    }

    [Fact]
    public void The_back_key_during_a_tutorial_step_does_nothing()
    {
        // Setting the current tutorial is enough to make the map's back key inert. No blocker may
        // be left either, since no dialog would ever release it.
        game.tutorialManager!.currentTutorial = new Zorvath.Progression.Tutorial.Tutorials("TUTORIAL_FIRSTFIGHT");

        host.PressKey(Key.Escape);
        Run(0.5f);

        Assert.False(game.popUpManager!.infoPopUp!.IsOpen);
        Assert.Equal(0, game.BackBlockerCount);
    }

    [Fact]
    public void The_back_key_runs_the_top_action_without_popping_it()
    {
        var runs = 0;
        Action close = () => runs++;
        game.PushBackAction(close);

        host.PressKey(Key.Escape);

        Assert.Equal(1, runs);
        // Running an action leaves it in place; a view is expected to pop its own action when it
        // closes, as the panels do in their Hide.
        Assert.Equal(new[] { close }, game.BackActions);
    }

    [Fact]
    public void Popping_another_action_than_the_top_warns_and_pops_nothing()
    {
        // Named methods are used because the warning prints the method names of both actions, and
        // a lambda's name is generated by the compiler.
        Action top = TopAction;
        game.PushBackAction(top);

        game.PopBackAction(OtherAction);

        Assert.Equal(new[] { top }, game.BackActions);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Trying to pop wrong action (TopAction!=OtherAction)");

        // Without an argument the pop takes the top, whatever it is.
        game.PopBackAction();
        Assert.Empty(game.BackActions);
    }

    private static void TopAction() { }

    private static void OtherAction() { }

    [Fact]
    public void Popping_from_an_empty_stack_warns_outside_MAIN_only()
    {
        // In MAIN an empty stack is the normal condition, so the pop passes silently. In CHALLENGE
        // the same call on an empty stack is reported.
        game.PopBackAction();
        Assert.DoesNotContain(logs.Entries, e => e.Message == "Trying to pop action from empty stack");

        game.ChangeState(Game.State.CHALLENGE);
        game.PopBackAction();
        Assert.Contains(logs.Entries, e => e.Message == "Trying to pop action from empty stack");
    }

    [Fact]
    public void The_first_frame_heals_and_a_long_frame_gives_one_tick_with_the_next_a_full_interval_later()
    {
        var avatars = game.avatarManager!;
        // This tick comes from the step in the constructor.
        Assert.Equal(1, avatars.HealingTicks);

        // A frame of 2.5 seconds gives one tick, not two, and the surplus is dropped. The next is
        // due a full second later: 0.6 brings none, 0.6 + 0.4 brings the third.
        host.Step(2.5f);
        Assert.Equal(2, avatars.HealingTicks);

        host.Step(0.6f);
        Assert.Equal(2, avatars.HealingTicks);
        host.Step(0.4f);
        Assert.Equal(3, avatars.HealingTicks);
        Assert.True(avatars.LastHealTeam);
    }

    [Fact]
    public void In_the_arena_the_team_heals_only_while_the_battle_allows_it()
    {
        game.ChangeState(Game.State.ARENA);
        // Set after entering the arena, with a value other than StateEnd. Both steps below last a
        // full second, so each brings a fresh tick that updates LastHealTeam.
        game.battleManager!.battleState = 3;

        host.Step(1f);
        Assert.False(game.avatarManager!.LastHealTeam);

        game.battleManager.battleState = Zorvath.Battle.BattleManager.StateEnd;
        host.Step(1f);
        Assert.True(game.avatarManager.LastHealTeam);
    }

    [Fact]
    public void The_arena_opens_behind_the_wipe_and_leaving_it_brings_the_map_back()
    {
        game.ChangeState(Game.State.ARENA);
        // The wipe's mid-point lies at about 0.4 seconds: at 0.3 the arena is still closed, at 0.6
        // it is open and the map is off.
        Run(0.3f);
        Assert.False(game.battleManager!.IsArenaShown);

        Run(0.3f);
        Assert.True(game.battleManager.IsArenaShown);
        Assert.False(game.overworld!.GameObject.ActiveSelf);
        Assert.False(game.map!.ActiveSelf);
        Run(1f);

        game.battleManager.LeaveArena();
        Run(1.2f);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.False(game.battleManager.IsArenaShown);
        Assert.True(game.overworld.GameObject.ActiveSelf);
        Assert.True(game.map.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_arena_before_the_wipe_covers_the_screen_never_opens_it()
    {
        game.ChangeState(Game.State.ARENA);
        Run(0.2f);
        // The entry wipe would open the arena at about 0.4 seconds, but the state has changed at
        // 0.2, so its mid-point must have no effect. The exit wipe reaches its own at about 0.6,
        // and the first look is at 0.5.
        game.ChangeState(Game.State.MAIN);

        // past the entry wipe's mid-point, before the exit wipe's
        Run(0.3f);
        Assert.False(game.battleManager!.IsArenaShown);
        Assert.True(game.overworld!.GameObject.ActiveSelf);
        Run(1.2f);
        Assert.False(game.battleManager.IsArenaShown);
        Assert.True(game.map!.ActiveSelf);
        Assert.Empty(game.BackActions);
    }

    [Fact]
    public void Coming_back_to_the_arena_before_the_exit_wipe_covers_the_screen_keeps_it_open()
    {
        game.ChangeState(Game.State.ARENA);
        Run(1.2f);
        game.ChangeState(Game.State.MAIN);
        // Counted from the exit, its mid-point falls at about 0.4 seconds and that of the new
        // entry at about 0.6. The look at 0.5 therefore catches an exit that closes the arena
        // although the state is ARENA again.
        Run(0.2f);
        game.ChangeState(Game.State.ARENA);

        // past the exit wipe's mid-point, before the new entry wipe's
        Run(0.3f);
        Assert.True(game.battleManager!.IsArenaShown);
        Run(1.2f);
        Assert.Equal(Game.State.ARENA, game.state);
        Assert.True(game.battleManager!.IsArenaShown);
        Assert.False(game.overworld!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_view_freezes_the_map_and_closing_it_brings_the_live_map_back()
    {
        game.ChangeState(Game.State.SHOP);
        Run(0.5f);
        Assert.False(game.map!.ActiveSelf);
        Assert.True(game.fakeBackground!.GameObject.ActiveSelf);

        // The shop is closed by its own back action, which also returns the state to MAIN and
        // swaps the still picture for the live map.
        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.True(game.map.ActiveSelf);
        Assert.False(game.fakeBackground.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_message_that_replaces_the_exit_dialog_gives_the_back_key_back_when_it_closes()
    {
        var info = game.popUpManager!.infoPopUp!;
        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.False(game.BackButtonEnabled);

        ((Zorvath.Framework.Save.ISaveMessages)game).ShowInfoPopup("The save failed", "Error");
        Run(0.5f);
        // Neither button of the exit dialog was pressed, so the replacement itself must release
        // the dialog's blocker. Otherwise the Escape below could not close the message.
        Assert.True(game.BackButtonEnabled);
        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.False(info.IsOpen);
        Assert.Empty(game.BackActions);
        Assert.Equal(0, game.BackBlockerCount);

        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.True(info.IsOpen);
        Assert.Equal(GameText.ExitHeaderKey, info.text_header!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_credits_open_above_the_options_and_the_back_key_closes_both_then_asks_to_leave(bool closeOptionsFirst)
    {
        var options = game.optionsPanel!;
        var credits = options.credits!;
        game.OpenOptionsPanel();
        Run(0.5f);
        options.button_credits!.Press();
        Run(0.5f);

        // a click on the credits' cross reaches it only when the credits lie above the options
        host.Click(RectMath.GetCanvasRect(credits.button_close!.Transform).Center);
        Run(0.5f);
        Assert.False(credits.IsShown);
        Assert.True(options.IsShown);
        Assert.Equal(new[] { options.HideAction }, game.BackActions);

        options.button_credits.Press();
        Run(0.5f);
        // Hiding the options while the credits are open must close both and remove both actions.
        // In the other case two Escapes unwind them from the top, credits first.
        if (closeOptionsFirst) options.Hide();
        else
        {
            host.PressKey(Key.Escape);
            Run(0.5f);
            Assert.False(credits.IsShown);
            host.PressKey(Key.Escape);
        }
        Run(0.5f);
        Assert.False(credits.IsShown);
        Assert.False(options.IsShown);
        Assert.Empty(game.BackActions);

        // The exit dialog opens only if no stale action or blocker is left, so this confirms the
        // clean-up from the player's side.
        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.True(game.popUpManager!.infoPopUp!.IsOpen);
        Assert.Equal(GameText.ExitHeaderKey, game.popUpManager.infoPopUp.text_header!.Text);
    }

    [Fact]
    public void A_panel_that_closes_under_one_it_opened_takes_only_its_own_action_off_the_stack()
    {
        Action below = TopAction, above = OtherAction;
        game.PushBackAction(below);
        game.PushBackAction(above);

        // An action that lies deeper in the stack is taken out from where it is, without a
        // warning. The warning is for an action that is not on the stack at all.
        game.PopBackAction(below);

        Assert.Equal(new[] { above }, game.BackActions);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Entering_the_arena_leaves_the_live_map_with_its_labels_and_arrows_until_the_wipe_covers_the_screen()
    {
        var map = game.map!;
        var overlay = game.transition!.overlay!;
        game.ChangeState(Game.State.ARENA);

        // The loop stops 0.02 seconds short of the mid-point, so rounding in the summed time
        // cannot carry it past. The 0.04 seconds after it then land just beyond, while the overlay
        // is still opaque.
        for (var t = 0f; t < Zorvath.Framework.Shell.Transition.MidPoint - 0.02f; t += Frame)
        {
            Assert.True(map.ActiveSelf, "the map went at " + t);
            Assert.False(game.fakeBackground!.GameObject.ActiveSelf, "the still picture came at " + t);
            Assert.True(game.overworld!.GameObject.ActiveSelf);
            host.Step();
        }
        Run(0.04f);
        Assert.Equal(1f, overlay.Alpha, 3);
        Assert.False(map.ActiveSelf);
        Assert.True(game.battleManager!.IsArenaShown);
    }

    [Fact]
    public void Leaving_the_arena_keeps_the_arena_view_until_the_wipe_covers_the_screen()
    {
        game.ChangeState(Game.State.ARENA);
        Run(1.2f);
        var battle = game.battleManager!;
        var overlay = game.transition!.overlay!;
        game.ChangeState(Game.State.MAIN);

        for (var t = 0f; t < Zorvath.Framework.Shell.Transition.MidPoint - 0.02f; t += Frame)
        {
            // Checked before the step, so the moment right after ChangeState, at t = 0, is covered
            // too.
            Assert.True(battle.GameObject.ActiveSelf && battle.IsArenaShown, "the arena went at " + t);
            Assert.False(game.map!.ActiveSelf, "the map came at " + t);
            host.Step();
        }
        Run(0.04f);
        Assert.Equal(1f, overlay.Alpha, 3);
        Assert.False(battle.GameObject.ActiveSelf);
        Assert.False(battle.IsArenaShown);
        Assert.True(game.map!.ActiveSelf);
        Assert.True(game.overworld!.GameObject.ActiveSelf);
        Assert.False(game.fakeBackground!.GameObject.ActiveSelf);
    }
}
