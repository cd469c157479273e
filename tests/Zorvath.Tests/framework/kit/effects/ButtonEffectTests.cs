/*
 * Tests the scale and fade effects of the shell's buttons, a pulsing hint and an arrow, inside a
 * fixture that advances the engine in fixed frames. Button tests move and press a simulated
 * pointer, and Watch then steps frames while noting the extremes of the scale. The other effects
 * are switched by activating and deactivating their objects. After an effect ends, the tests also
 * ask the static TweenManager whether anything is still running, because a leftover tween would go
 * on changing the object.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Kit.Effects;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Kit.Effects;

public class ButtonEffectTests : IDisposable
{
    private readonly ShellFixture shell = new();

    public void Dispose() => shell.Dispose();

    private Button ShellButton()
    {
        var (button, _) = ShellUi.TextButton("Button", shell.Root.Transform, ShellUi.ButtonArt, 40f);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 150));
        // One frame runs before the button is handed out, so the tests do not start on a button
        // that has yet to see its first update.
        shell.Host.Step();
        return button;
    }

    // runs frames and answers the largest and smallest uniform scale seen
    private (float Max, float Min) Watch(Transform t, float seconds)
    {
        float max = float.MinValue, min = float.MaxValue;
        // Rounding keeps a quotient just below a whole number, a common float result, from losing
        // a frame. A duration that rounds to no frames returns the two start values unchanged.
        for (var i = 0; i < (int)MathF.Round(seconds / ShellFixture.Frame); i++)
        {
            shell.Host.Step();
            max = Math.Max(max, t.LocalScale.X);
            min = Math.Min(min, t.LocalScale.X);
        }
        return (max, min);
    }

    private Vector2 Centre(Button b) => RectMath.GetCanvasRect(b.Transform).Center;

    [Fact]
    public void A_shell_button_shrinks_while_held_and_bounces_back_in_a_fifth_of_a_second_when_released_over_it()
    {
        var button = ShellButton();
        var t = button.Transform;
        shell.Host.Input.MoveTo(Centre(button));
        shell.Host.Step();
        shell.Host.Input.PointerDown();
        // 0.55 s is a little more than the half second of the press tween, so the button has
        // reached its held size.
        Watch(t, 0.55f);
        Assert.Equal(ButtonAnimation.PressedScale, t.LocalScale.X, 3);

        shell.Host.Input.PointerUp();
        var (max, min) = Watch(t, 0.19f);

        // The peak must rise clearly above 1, which proves the bounce, and stay under its ceiling
        // apart from a small float tolerance.
        Assert.InRange(max, 1.12f, 1.149f + 1e-4f);
        Assert.InRange(min, 0.92f, 1f);
        // The watch stopped just short of 0.2 s; these two frames carry the tween over its end,
        // where the scale must be exactly one.
        shell.Host.Step();
        shell.Host.Step();
        Assert.Equal(Vector2.One, t.LocalScale);
        Assert.False(TweenManager.IsTweening(t));
    }

    // a tap is shorter than the half second the press takes to shrink the button: the release must still end at full size
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void A_tap_shorter_than_the_press_tween_ends_at_full_size(float held)
    {
        var button = ShellButton();
        var t = button.Transform;
        shell.Host.Input.MoveTo(Centre(button));
        shell.Host.Step();
        shell.Host.Input.PointerDown();
        Watch(t, held);

        shell.Host.Input.PointerUp();
        // 0.8 s outlasts both the half-second press and the release bounce, so a press tween that
        // was still running would show up as a shrunken button.
        Watch(t, 0.8f);

        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.False(TweenManager.IsTweening(t));
    }

    [Fact]
    public void A_press_dragged_off_the_button_settles_back_to_one_in_half_a_second_without_the_bounce()
    {
        var button = ShellButton();
        var t = button.Transform;
        shell.Host.Input.MoveTo(Centre(button));
        shell.Host.Step();
        shell.Host.Input.PointerDown();
        Watch(t, 0.55f);
        // The button is 150 high, so a move of 500 from its centre is well outside it.
        shell.Host.Input.MoveTo(Centre(button) + new Vector2(0, 500));
        shell.Host.Step();

        shell.Host.Input.PointerUp();
        var (max, _) = Watch(t, 0.25f);
        // A bounce passes 1 within its first 0.19 s, so staying below 1 for 0.25 s rules it out.
        Assert.True(max < 1f, "it bounced although the press was released off the button");
        // Together the two watches last 0.52 s, just past the half second that the return takes.
        var (max2, _) = Watch(t, 0.27f);

        Assert.True(max2 <= 1f + 1e-5f);
        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.False(TweenManager.IsTweening(t));
    }

    [Fact]
    public void The_hint_pulse_swells_early_in_its_eased_timeline_repeats_and_stops_at_its_end_when_disabled()
    {
        var holder = ShellUi.Element("Hint", shell.Root.Transform);
        var pulse = holder.AddComponent<ButtonScale>();
        var t = holder.Transform;
        shell.Host.Step();
        Assert.True(pulse.playHint);

        // the out-cubic ease maps the whole 1.6 s: the top (half the timeline) comes after about a third of a second
        var (earlyMax, _) = Watch(t, 0.45f);
        // Out-cubic reaches one half when 1 - (1 - x)^3 = 0.5, so x is about 0.206, and 0.206 *
        // 1.6 s is about 0.33 s, inside the 0.45 s watched.
        Assert.Equal(1.15f, earlyMax, 2);
        // just before the pulse ends (one frame ran before the watch)
        Watch(t, 1.6f - 0.45f - 0.02f);
        Assert.Equal(1f, t.LocalScale.X, 2);
        var (againMax, _) = Watch(t, 0.5f);
        Assert.Equal(1.15f, againMax, 2);

        holder.SetActive(false);

        Assert.False(pulse.playHint);
        // Disabling puts the scale at exactly one, wherever the pulse stood at that moment.
        Assert.Equal(Vector2.One, t.LocalScale);
        Assert.False(TweenManager.IsTweening(t));
        holder.SetActive(false);
        // Two seconds are longer than a whole pulse, so a loop that had survived the second
        // deactivation would be seen.
        Watch(t, 2f);
        Assert.Equal(Vector2.One, t.LocalScale);
        Assert.False(TweenManager.IsTweening(t));
    }

    [Fact]
    public void An_arrow_enabled_twice_pulses_once_and_disabling_leaves_it_where_it_stood()
    {
        var image = ShellUi.Element("Arrow", shell.Root.Transform).AddComponent<Image>();
        // Made inactive before the component is added, so that its image can be assigned before
        // enabling starts the animation.
        image.GameObject.SetActive(false);
        var arrow = image.GameObject.AddComponent<ArrowAnimation>();
        arrow.image = image;
        // Null means not yet switched either way; after a deactivation the value is false.
        Assert.Null(arrow.isActive);

        image.GameObject.SetActive(true);
        var first = arrow.animationSequence;
        arrow.Activate();

        // Enabling the object had already started the sequence, so the explicit Activate must keep
        // it. A second one would compete for the same colour and scale.
        Assert.Same(first, arrow.animationSequence);
        Assert.Equal(1, TweenManager.ActiveCount);
        Assert.Equal(0.3f, image.Color.A, 3);
        shell.Run(3f);
        Assert.Equal(0.9f, image.Color.A, 2);
        Assert.Equal(1.1f, image.Transform.LocalScale.X, 2);
        shell.Run(1.5f);
        // on its way back
        var midScale = image.Transform.LocalScale.X;
        Assert.InRange(midScale, 1.001f, 1.099f);

        image.GameObject.SetActive(false);
        // Deactivating the object has already stopped the arrow, so this call checks that stopping
        // twice does no harm.
        arrow.Deactivate();

        Assert.False(arrow.isActive);
        Assert.Null(arrow.animationSequence);
        Assert.True(first!.IsKilled);
        // The sequence is killed without being completed, so the scale stays at its halfway value,
        // unlike the hint pulse, which returns to one.
        Assert.Equal(midScale, image.Transform.LocalScale.X);
        Assert.Equal(0, TweenManager.ActiveCount);

        image.GameObject.SetActive(true);
        // A killed sequence is not resumed: enabling builds a new one, and again just one tween is
        // active.
        Assert.NotSame(first, arrow.animationSequence);
        Assert.Equal(1, TweenManager.ActiveCount);
    }
}
