/*
 * Checks that a view's Show and Hide keep its back-key action, map alert and exit event in step.
 * CountingView overrides the hooks of ViewManager to count fills and hides and to choose the
 * alert, and ViewBuilder wires it into the fixture's canvas. Stack effects take hold at the call
 * itself, while the transition needs frames from fx.Run to finish.
 */
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Shell;

public class ViewManagerTests : IDisposable
{
    private sealed class Alert : IMapAlert
    {
        /// <summary>
        /// Stays null until either method is called, so a test can tell an alert switched off from
        /// one never touched.
        /// </summary>
        public bool? On;
        public void ActivateAlert() => On = true;
        public void DeactivateAlert() => On = false;
    }

    private sealed class CountingView : ViewManager
    {
        public int Filled;
        public int OwnHides;
        public bool AlertWanted = true;

        public override void UpdateContent() => Filled++;

        protected override bool ShouldAlert() => AlertWanted;

        /// <summary>
        /// Counts before calling the base, to show that the exit button and the back key reach the
        /// override and not some other way of closing.
        /// </summary>
        public override void Hide()
        {
            OwnHides++;
            base.Hide();
        }
    }

    private readonly ShellFixture fx = new();
    private readonly CountingView view;
    private readonly Alert alert = new();
    private int exits;

    public ViewManagerTests()
    {
        view = ViewBuilder.Build<CountingView>(fx.Root.Transform, "View").View;
        view.alert = alert;
        view.onExit += () => exits++;
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_first_hide_of_a_view_never_shown_pops_nothing_sets_its_alert_and_reports_the_exit()
    {
        // visible has three states, and null means neither shown nor hidden yet. The first Hide
        // therefore still does its work, while the second finds false and reports no further exit.
        Assert.Null(view.visible);
        view.Hide();
        Assert.Empty(fx.Keys.Calls);
        Assert.Equal(false, view.visible);
        Assert.Equal(true, alert.On);
        Assert.Equal(1, exits);

        view.Hide();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void A_second_show_pushes_nothing_and_does_not_fill_the_view_again()
    {
        view.Show();
        fx.Run(0.5f);
        view.Show();

        Assert.Equal(1, view.Filled);
        Assert.Equal(new[] { view.HideAction }, fx.Keys.Stack);
        Assert.True(view.popUpTransition!.isOpen);
    }

    [Fact]
    public void The_exit_button_runs_the_views_own_hide_which_pops_its_own_action()
    {
        view.Show();
        fx.Run(0.5f);
        // ShouldAlert now answers false, so the hide must end with the alert off.
        view.AlertWanted = false;

        view.exitButton!.Press();

        Assert.Equal(1, view.OwnHides);
        Assert.Empty(fx.Keys.Stack);
        Assert.Equal(false, alert.On);
        Assert.Equal(1, exits);
        fx.Run(0.3f);
        Assert.False(view.popUpTransition!.isOpen);
    }

    [Fact]
    public void The_back_key_runs_the_views_own_hide()
    {
        view.Show();
        fx.Run(0.5f);
        fx.Keys.PressBack();
        Assert.Equal(1, view.OwnHides);
        Assert.Empty(fx.Keys.Stack);
    }

    [Fact]
    public void Hiding_a_view_under_another_action_takes_its_own_action_out_and_leaves_that_one_on_top()
    {
        view.Show();
        var above = () => { };
        // With a foreign action on top, popping whatever is uppermost would remove the wrong one.
        // Hide has to take out its own HideAction from beneath it.
        fx.Keys.PushBackAction(above);

        view.Hide();

        Assert.Equal(new[] { above }, fx.Keys.Stack);
        Assert.Equal(0, fx.Keys.WrongPops);
        Assert.DoesNotContain(fx.Keys.Calls, c => c == "pop-any");
    }
}
