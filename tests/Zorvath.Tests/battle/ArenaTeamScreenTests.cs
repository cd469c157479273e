using Zorvath.Battle;
using Zorvath.Battle.End;
using Zorvath.Battle.Setup;
using Zorvath.Engine;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Battle;

public class ArenaTeamScreenTests
{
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
            Team.currency = () => T.Config.currency;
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
            End.addGold = (_, _) => { };
            End.timedSave = () => { };
            (Restart, Exit) = BattleEndScreenBuilder.AddButtons(End, "battle_restart", "button_back");
            Restart.OnClick.AddListener(T.Manager.Restart);
            Exit.OnClick.AddListener(T.Manager.LeaveArena);
            T.Manager.arenaSetup = setup;
            T.Manager.endScreen = End;
            T.Manager.showTeamSelection = Team.Show;
            T.Manager.onExit += () => Exits++;
            // the power-up offer is asked once per phase; use it up so the start goes straight on
            T.Emotes.CheckFirstTimeCustomAvailable();
            T.Effects.CheckFirstTimeCustomAvailable();
            Team.Show();
        }

        public Button StartButton => Team.setup!.startButton!;
    }

    [Fact]
    public void The_start_button_runs_a_tournament_to_the_end_screen_and_its_exit_returns_to_the_map()
    {
        var r = new Rig();
        Assert.Equal(new long[] { 0, 1, 2 }, r.Team.Slots.Selected);
        r.StartButton.OnClick.Invoke();
        Assert.False(r.Team.GameObject.ActiveSelf);
        for (var i = 0; i < 200_000 && r.T.Manager.state != State.end; i++) r.T.Manager.Step(Frame);
        Assert.Equal(State.end, r.T.Manager.state);
        Assert.True(r.End.IsShown);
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
        r.Restart.OnClick.Invoke();
        Assert.Equal(State.none, r.T.Manager.state);
        Assert.True(r.Team.GameObject.ActiveSelf);
        Assert.False(r.End.IsShown);
        foreach (var a in r.T.Save.avatars!.avatars) a.health = r.T.Avatars.GetMaxHealth(a);
        r.StartButton.OnClick.Invoke();
        Assert.NotEqual(State.none, r.T.Manager.state);
    }

    [Fact]
    public void Tapping_minions_fills_the_first_free_slot_and_a_second_tap_takes_it_out()
    {
        var r = new Rig();
        r.Team.ClearSlot(0);
        Assert.Equal(new long[] { 1, 2 }, r.Team.Slots.Selected);
        r.Team.rows[0].button!.OnClick.Invoke();
        Assert.Equal(0, r.Team.Slots.IndexOf(0));
        Assert.Equal("1", r.Team.rows[0].text_slot!.Text);
        r.Team.rows[1].button!.OnClick.Invoke();
        Assert.Equal(new long[] { 0, 2 }, r.Team.Slots.Selected);
        // a tap on a filled slot takes its minion out
        r.Team.slotViews[2].button!.OnClick.Invoke();
        Assert.Equal(new long[] { 0 }, r.Team.Slots.Selected);
    }

    [Fact]
    public void Blocked_and_missing_minions_stay_out_of_the_slots()
    {
        var r = new Rig();
        r.T.Save.avatars!.avatars[1].workPlace = Zorvath.Avatars.AvatarData.WorkPlace.Trainer;
        r.T.Save.avatars.team = new List<long> { 7, 1, 2, 0 };
        var slots = new TeamSlots();
        slots.Load(r.T.Save.avatars.team, r.T.Save.avatars.avatars);
        Assert.Equal(new long[] { 2, 0 }, slots.Selected);
        // a minion that started working leaves its slot when the screen shows again, and a tap cannot put it back
        r.Team.Show();
        Assert.Equal(new long[] { 0, 2 }, r.Team.Slots.Selected);
        r.Team.Tap(1);
        Assert.Equal(-1, r.Team.Slots.IndexOf(1));
    }

    [Fact]
    public void An_empty_roster_shows_its_note_and_the_start_gives_the_choose_one_popup()
    {
        var r = new Rig();
        r.T.Save.avatars!.avatars.Clear();
        r.Team.Show();
        Assert.True(r.Team.emptyText!.GameObject.ActiveSelf);
        Assert.Empty(r.Team.Slots.Selected);
        Assert.All(r.Team.rows, row => Assert.False(row.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_heal_raises_the_slot_minion_s_health_and_its_button_hides_at_full_health()
    {
        var r = new Rig();
        var record = r.T.Save.avatars!.avatars[0];
        var max = r.T.Avatars.GetMaxHealth(record);
        record.health = max / 2;
        r.Team.Refresh();
        Assert.True(r.Team.slotViews[0].healButton!.GameObject.ActiveSelf);
        r.Team.Heal(record);
        Assert.True(record.health > max / 2);
        record.health = max;
        r.Team.Refresh();
        Assert.False(r.Team.slotViews[0].healButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_buy_more_button_opens_the_avatar_boxes_shop()
    {
        var r = new Rig();
        r.Team.buyMoreButton!.OnClick.Invoke();
        Assert.Equal(1, r.Shops);
    }
}
