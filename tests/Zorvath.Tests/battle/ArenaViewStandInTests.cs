using Zorvath.Battle;
using Zorvath.Battle.Arena;
using Zorvath.Engine;

namespace Zorvath.Tests.Battle;

public class ArenaViewStandInTests
{
    [Fact]
    public void The_picker_chooses_the_healthiest_at_once_takes_later_choices_and_closes_on_its_own_clock_with_the_last_choice()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        var player = t.Manager.contestants[0]!;
        // The extra 1000 health makes index 2 the automatic first pick, distinct from the later
        // choice of 1.
        player.deck[2]!.data.health += 1000;
        var view = ArenaViewStandIn.Build(new GameObject("Root").Transform);
        var picks = new List<string>();
        view.OnSelect = i => picks.Add("select " + i);
        view.OnTimeOver = i => picks.Add("time " + i);

        ((IFighterPicker)view).Show(player, 6f);
        view.Choose(1);
        // 5.9 of 6 seconds must leave the picker open; the next 0.2 brings the total to 6.1 and
        // closes it.
        view.Advance(5.9f);
        Assert.True(view.IsOpen);
        view.Advance(0.2f);

        Assert.Equal(new[] { "select 2", "select 1", "time 1" }, picks);
        Assert.False(view.IsOpen);
        // More time after closing must not report the time as over again.
        view.Advance(10f);
        Assert.Equal(3, picks.Count);
    }

    [Fact]
    public void The_countdown_ends_after_its_length()
    {
        var view = ArenaViewStandIn.Build(new GameObject("Root").Transform);
        view.PlayCountdown(null, null, 1);
        view.Advance(ArenaViewStandIn.CountdownLength - 0.1f);
        Assert.False(view.CountdownEnded);
        view.Advance(0.2f);
        Assert.True(view.CountdownEnded);
    }
}
