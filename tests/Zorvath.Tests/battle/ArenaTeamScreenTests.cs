/*
 * Plays the team screen, the tournament and the end screen together, mostly by invoking the
 * buttons their builders create. The Rig does the wiring: the start button hides the team screen
 * and starts the manager, the end screen's buttons call Restart and LeaveArena, and the manager
 * brings the team screen back through showTeamSelection. Tournament time passes only through Step,
 * so the tests loop over fixed frames until the state they need is reached. Results are read from
 * the save's team, the manager's state and which screens are active.
 */
using Zorvath.Battle;
using Zorvath.Battle.End;
using Zorvath.Battle.Setup;
using Zorvath.Engine;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Battle;

public class ArenaTeamScreenTests
{
    /// <summary>
    /// Seconds handed to each Step, one frame at 60 frames per second.
    /// </summary>
    private const float Frame = 1 / 60f;

    private sealed class Rig
    {
        public readonly HeadlessTournament T = TournamentFixture.Make();
        public readonly ArenaTeamScreen Team;
        public readonly BattleEndScreen End;
        public readonly Button Restart;
        public readonly Button Exit;
        public int Exits;
        public int Shops;

        public Rig()
        {
            var parent = new GameObject("Arena").Transform;
            Team = ArenaTeamScreenBuilder.Build(parent);
            Team.avatarManager = T.Avatars;
            Team.openShopAvatarBoxes = () => Shops++;
            var setup = Team.setup!;
            setup.avatarManager = T.Avatars;
            setup.emoteManager = T.Emotes;
            setup.spawnEffectManager = T.Effects;
            setup.tutorials = new SavedTutorialGate(() => T.Save);
            setup.startTournament = () => T.Manager.StartBattle(7);
            setup.hideSelector = Team.Hide;
            End = BattleEndScreenBuilder.Build(parent);
            End.avatarManager = T.Avatars;
            End.playerLevel = T.Level;
            // Gold and saving get empty callbacks, so the end routine can run through without
            // touching either.
            End.addGold = (_, _) => { };
            End.timedSave = () => { };
            (Restart, Exit) = BattleEndScreenBuilder.AddButtons(End, "battle_restart", "button_back");
            Restart.OnClick.AddListener(T.Manager.Restart);
            Exit.OnClick.AddListener(T.Manager.LeaveArena);
            T.Manager.arenaSetup = setup;
            T.Manager.endScreen = End;
            T.Manager.showTeamSelection = Team.Show;
            T.Manager.onExit += () => Exits++;
            Team.backButton!.OnClick.AddListener(T.Manager.LeaveArena);
            // the power-up offer is asked once per phase; use it up so the start goes straight on
            T.Emotes.CheckFirstTimeCustomAvailable();
            T.Effects.CheckFirstTimeCustomAvailable();
            // Comes last, so that the screen opens with its managers and callbacks already
            // assigned.
            Team.Show();
        }

        public Button StartButton => Team.setup!.startButton!;
    }

    [Fact]
    public void The_start_button_runs_a_tournament_to_the_end_screen_and_its_exit_returns_to_the_map()
    {
        var r = new Rig();
        Assert.Equal(new long[] { 0, 1, 2 }, r.Team.selector!.SelectedIds());
        r.StartButton.OnClick.Invoke();
        Assert.False(r.Team.GameObject.ActiveSelf);
        // At 1/60 second a step, 200,000 steps are about 3,333 seconds of battle. The cap turns a
        // tournament that never finishes into a failed state check instead of a hanging test.
        for (var i = 0; i < 200_000 && r.T.Manager.state != State.end; i++) r.T.Manager.Step(Frame);
        Assert.Equal(State.end, r.T.Manager.state);
        Assert.True(r.End.IsShown);
        // The end routine is run to its finish before the buttons are checked, since they are
        // expected to be active by then.
        for (var i = 0; i < 100_000 && !r.End.RoutineDone; i++) r.End.Step(Frame);
        Assert.True(r.End.buttons!.ActiveSelf);
        r.Exit.OnClick.Invoke();
        Assert.Equal(1, r.Exits);
        Assert.False(r.End.IsShown);
        Assert.True(r.Team.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restart_from_the_end_screen_comes_back_to_the_team_screen_and_can_start_again()
    {
        var r = new Rig();
        r.StartButton.OnClick.Invoke();
        for (var i = 0; i < 200_000 && r.T.Manager.state != State.end; i++) r.T.Manager.Step(Frame);
        // Pressed as soon as the end state is reached, without this test stepping the end screen
        // first, so a restart must not depend on having waited for the end routine.
        r.Restart.OnClick.Invoke();
        Assert.Equal(State.none, r.T.Manager.state);
        Assert.True(r.Team.GameObject.ActiveSelf);
        Assert.False(r.End.IsShown);
        // Fighters may come out of the tournament hurt, and the low health check would then hold
        // up the second start, so the whole roster is healed.
        foreach (var a in r.T.Save.avatars!.avatars) a.health = r.T.Avatars.GetMaxHealth(a);
        r.StartButton.OnClick.Invoke();
        Assert.NotEqual(State.none, r.T.Manager.state);
    }

    [Fact]
    public void The_list_s_taps_change_the_team_the_start_stores()
    {
        var r = new Rig();
        var items = r.Team.selector!.sortView!.displayAvatars;
        // Picked by id, because a position in the list depends on how the view sorts it.
        var second = items.First(v => v.avatar!.avatarData!.id == 1);
        // a tap on a picked minion takes it out of its slot
        r.Team.selector.HandleClick(second);
        Assert.Equal(new long[] { 0, 2 }, r.Team.selector.SelectedIds());
        r.StartButton.OnClick.Invoke();
        Assert.Equal(new long[] { 0, 2 }, r.T.Save.avatars!.team);
    }

    [Fact]
    public void Leaving_the_team_screen_keeps_the_selection_as_the_team()
    {
        var r = new Rig();
        var items = r.Team.selector!.sortView!.displayAvatars;
        r.Team.selector.HandleClick(items.First(v => v.avatar!.avatarData!.id == 0));
        r.Team.backButton!.OnClick.Invoke();
        // No battle is started here, so the team 1, 2 can only have been stored on the way out
        // through LeaveArena.
        Assert.Equal(new long[] { 1, 2 }, r.T.Save.avatars!.team);
        Assert.Equal(1, r.Exits);
    }

    [Fact]
    public void An_empty_roster_shows_the_list_s_note_and_the_start_refuses_with_a_popup()
    {
        var r = new Rig();
        r.T.Save.avatars!.avatars.Clear();
        // The saved team goes along with the roster, so that no saved id points at a minion that
        // is gone.
        r.T.Save.avatars.team.Clear();
        // The rig's Show has already filled the list, so it has to be rebuilt before the emptied
        // roster can be seen.
        r.Team.selector!.sortView!.ResetContent();
        Assert.Empty(r.Team.selector.SelectedIds());
        Assert.True(r.Team.selector.sortView.emptyNote!.ActiveSelf);
        var shown = new List<string>();
        r.Team.setup!.popups = new RecordingPopups(shown);
        r.StartButton.OnClick.Invoke();
        Assert.Equal(new[] { ArenaSetup.ChooseOneMessageKey }, shown);
        Assert.Equal(State.none, r.T.Manager.state);
    }

    /// <summary>
    /// Writes message keys into the list the test passed in, so the test reads its own variable.
    /// The button callbacks are dropped, which is enough where only the refusal matters.
    /// </summary>
    private sealed class RecordingPopups(List<string> shown) : IArenaSetupPopups
    {
        public void ShowClose(string message, string header) => shown.Add(message);
        public void ShowInfo(string message, string header, string buttonText, Action onButton) => shown.Add(message);
        public void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort) => shown.Add(message);
        public void ShowElements() => shown.Add("elements");
    }
}
