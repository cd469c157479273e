/*
 * Exercises the popup's showing, hiding, back-key handling and callbacks without a window, on a
 * fresh ShellFixture and popup for each test case, since xUnit constructs the class anew each
 * time. After a Show or Hide, time moves when a test calls fx.Run, which steps frames of 0.01 s,
 * so a test can stop in the middle of a transition and inspect it. Transition state is read
 * through popup.transitions, and back-key effects through fx.Keys, the fake that the fixture
 * installs as BackKey.Current. Dispose clears that static slot, which would otherwise leak into
 * later tests.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Shell;

public class PopUpTests : IDisposable
{
    private readonly ShellFixture fx = new();
    private readonly PopUp popup;

    public PopUpTests()
    {
        popup = PopUpBuilder.Build(fx.Root.Transform);
    }

    public void Dispose() => fx.Dispose();

    private PopUpTransition Transition => popup.transitions!;

    private void ShowWithClose(bool closeButton) =>
        popup.Show("message", "header", () => { }, "ok", closeButton);

    [Fact]
    public void The_opening_scales_the_panel_in_and_reports_open_once_at_its_end()
    {
        var opened = 0;
        Transition.onIsOpen += () => opened++;

        popup.Show("Saving failed", "Error");
        Assert.True(popup.GameObject.ActiveSelf);
        // No frame has run yet, so this is what Show itself sets: the object is active while its
        // panel still has zero size.
        Assert.Equal(Vector2.Zero, Transition.panel!.LocalScale);

        // 25 frames reach 0.25 s, before the panel's end, and the next 10 reach 0.35 s, after it.
        // The end of the opening is pinned between the two, so the test does not depend on the
        // exact frame.
        fx.Run(0.25f);
        Assert.False(Transition.isOpen);
        Assert.Equal(0, opened);
        // the shadow has finished its 0.2 s fade while the panel still grows
        Assert.Equal(PopUpTransition.ShadowAlpha, Transition.shadow!.Color.A, 3);

        fx.Run(0.1f);
        Assert.True(Transition.isOpen);
        Assert.Equal(1, opened);
        Assert.Equal(Vector2.One, Transition.panel.LocalScale);

        // A further second would expose a callback that fires again after the opening has ended.
        fx.Run(1f);
        Assert.Equal(1, opened);
        Assert.Equal("Saving failed", popup.text_text!.Text);
        Assert.Equal("Error", popup.text_header!.Text);
        Assert.False(popup.button_confirm!.GameObject.ActiveSelf);
        Assert.True(popup.button_close!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_closing_keeps_the_popup_open_until_it_ends_then_deactivates_it()
    {
        popup.Show("m", "h");
        fx.Run(0.5f);

        popup.Hide();
        // isOpen follows the end of the closing, not the call to Hide: it still holds at 0.1 s and
        // is gone by 0.25 s.
        fx.Run(0.1f);
        Assert.True(Transition.isOpen);
        Assert.True(popup.GameObject.ActiveSelf);

        fx.Run(0.15f);
        Assert.False(Transition.isOpen);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(Transition.panel!.GameObject.ActiveSelf);
        Assert.False(Transition.shadow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_during_the_opening_never_reports_the_popup_open_afterwards()
    {
        var opened = 0;
        Transition.onIsOpen += () => opened++;
        popup.Show("m", "h");
        fx.Run(0.1f);
        // At 0.1 s the opening's end is still pending, so Hide has to cancel it. The full second
        // that follows gives a surviving opening ample time to raise onIsOpen.
        popup.Hide();
        fx.Run(1f);
        Assert.Equal(0, opened);
        Assert.False(Transition.isOpen);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_during_the_closing_stops_the_closing_and_opens_again()
    {
        popup.Show("m", "h");
        fx.Run(0.5f);
        popup.Hide();
        fx.Run(0.1f);

        // The closing is still running here. If Show left it alive, its end would deactivate the
        // popup that was just shown again.
        popup.Show("again", "h");
        fx.Run(0.5f);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(Transition.isOpen);
        Assert.Equal(Vector2.One, Transition.panel!.LocalScale);
    }

    [Fact]
    public void Hiding_a_popup_never_shown_still_ends_with_it_inactive()
    {
        popup.Hide();
        fx.Run(0.3f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(Transition.isOpen);
        // Nothing was pushed, so nothing may be popped: a pop here could take an action that
        // belongs to someone else.
        Assert.Empty(fx.Keys.Calls);
    }

    [Fact]
    public void A_close_button_puts_the_close_action_on_the_stack_and_the_back_key_closes_it()
    {
        popup.Show("m", "h");
        Assert.Equal(new[] { "push" }, fx.Keys.Calls);
        Assert.Equal(popup.CloseAction, fx.Keys.Top);

        fx.Run(0.5f);
        fx.Keys.PressBack();
        Assert.Empty(fx.Keys.Stack);
        Assert.Equal(0, fx.Keys.WrongPops);
        fx.Run(0.3f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_close_button_the_popup_blocks_the_back_key_until_it_closes()
    {
        var other = () => { };
        // This entry shows that blocking is separate from the stack: it stays alone on it while
        // the popup is shown and is still on top after Hide.
        fx.Keys.PushBackAction(other);

        ShowWithClose(false);
        Assert.Contains(popup, fx.Keys.Blockers);
        Assert.Single(fx.Keys.Stack);
        Assert.False(popup.button_close!.GameObject.ActiveSelf);

        popup.Hide();
        Assert.Empty(fx.Keys.Blockers);
        Assert.Equal(other, fx.Keys.Top);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Showing_an_open_popup_again_leaves_the_back_key_as_the_new_content_asks(bool firstClose, bool secondClose)
    {
        var under = () => { };
        fx.Keys.PushBackAction(under);

        ShowWithClose(firstClose);
        fx.Run(0.5f);
        ShowWithClose(secondClose);

        // For true then false, the stack goes from under, to under plus CloseAction, and back to
        // under with the popup as a blocker: count 1. For false then true, the block is lifted and
        // CloseAction pushed: count 2. The second Show must therefore undo the first one's hold
        // before taking its own.
        Assert.Equal(secondClose ? 2 : 1, fx.Keys.Stack.Count);
        Assert.Equal(secondClose ? popup.CloseAction : under, fx.Keys.Top);
        Assert.Equal(!secondClose, fx.Keys.Blockers.Contains(popup));
        Assert.Equal(0, fx.Keys.WrongPops);

        popup.Hide();
        Assert.Equal(new[] { under }, fx.Keys.Stack);
        Assert.Empty(fx.Keys.Blockers);
        Assert.Equal(0, fx.Keys.WrongPops);
    }

    [Fact]
    public void The_confirm_button_closes_the_popup_before_its_callback_which_may_show_it_anew()
    {
        var calls = new List<string>();
        popup.Show("Sure?", "Exit", () =>
        {
            // Records the state at the moment the callback runs. No hold, no block and a live
            // hideSequence mean that the closing had already begun.
            calls.Add("confirm held=" + popup.HoldsBackAction + " blocks=" + popup.BlocksBackKey + " closing=" + (popup.transitions!.hideSequence != null));
            popup.Show("Again", "Exit");
        }, "Leave", () => calls.Add("abort"), "Stay", false);
        fx.Run(0.5f);
        Assert.Equal("Leave", popup.text_confirm!.Text);
        Assert.Equal("Stay", popup.text_abort!.Text);

        popup.button_confirm!.Press();

        Assert.Equal(new[] { "confirm held=False blocks=False closing=True" }, calls);
        // The popup shown from inside the callback keeps its own hold. Had the closing come after
        // the callback, it would have removed this entry and hidden the new content.
        Assert.Equal(new[] { popup.CloseAction }, fx.Keys.Stack);
        Assert.Empty(fx.Keys.Blockers);
        fx.Run(0.5f);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("Again", popup.text_text!.Text);
    }

    [Fact]
    public void The_one_button_form_keeps_the_abort_callback_and_the_abort_button_runs_it_after_closing()
    {
        var calls = new List<string>();
        popup.Show("q", "h", () => calls.Add("yes"), "yes", () => calls.Add("no"), "no", true);
        popup.Show("q", "h", () => calls.Add("ok"), "ok", true);
        Assert.False(popup.button_abort!.GameObject.ActiveSelf);
        fx.Run(0.5f);

        // The abort button is inactive in the one-button form, so its handler is called directly.
        // It runs the callback left from the first Show, and the empty stack shows that the popup
        // closed as well.
        popup.OnAbortClick();
        Assert.Equal(new[] { "no" }, calls);
        Assert.Empty(fx.Keys.Stack);
    }

    [Fact]
    public void Without_a_shell_showing_and_hiding_leaves_the_back_key_alone()
    {
        // The popup loses its route to the back key, while fx.Keys stays alive to prove that no
        // call reached it.
        BackKey.Current = null;
        ShowWithClose(false);
        popup.Hide();
        popup.Show("m", "h");
        popup.Hide();
        Assert.Empty(fx.Keys.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_a_caller_tied_to_a_showing_is_given_back_once_when_it_closes_or_is_replaced(bool replaced)
    {
        var holder = new object();
        var released = 0;
        ShowWithClose(false);
        fx.Keys.BlockBackButton(holder);
        // The callback belongs to the showing in progress, so it is registered after Show. It
        // releases a block held by another object, which the popup's own release would not cover.
        popup.OnShowingEnds(() => { released++; fx.Keys.AllowBackButton(holder); });
        fx.Run(0.5f);

        if (replaced) popup.Show("Save failed", "Error");
        else popup.Hide();

        Assert.Equal(1, released);
        // A replacement showing has a close button and pushes its CloseAction, whereas a plain
        // Hide leaves the stack empty.
        Assert.Equal(replaced ? new[] { popup.CloseAction } : [], fx.Keys.Stack);
        Assert.Empty(fx.Keys.Blockers);
        // In the replaced case this ends the second showing, and in the other it repeats a Hide.
        // Neither may run the callback again.
        popup.Hide();
        Assert.Equal(1, released);
        Assert.Empty(fx.Keys.Stack);
    }
}
