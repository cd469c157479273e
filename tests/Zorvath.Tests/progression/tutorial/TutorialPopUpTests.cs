/*
 * Tests the tutorial bubble by itself, without a tutorial manager: its taps, text reveal, shade,
 * position and the circle around a target. The constructor builds the bubble in a headless shell,
 * and Show receives a click event whose listener counts how often a tap ended the step. Time
 * matters throughout, because taps are ignored for a moment after showing, the text appears
 * gradually and the circle waits for its target. Tests therefore run the shell for a number of
 * seconds before they tap or check.
 */
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialPopUpTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly TutorialPopUp popUp;
    /// <summary>
    /// Handed to the bubble by Show; a tap that ends the step invokes it, and the listener raises
    /// the count.
    /// </summary>
    private readonly UIEvent click = new();
    private int clicks;

    public TutorialPopUpTests()
    {
        popUp = TutorialPopUpBuilder.Build();
        click.AddListener(() => clicks++);
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Takes seconds, unlike the frame count that the tutorial fixture's method takes.
    /// </summary>
    private void Frames(float seconds) => shell.Run(seconds);

    /// <summary>
    /// Returns a task that completes once the bubble is fully set up, which may include waiting for
    /// the target; tests that do not need that discard it.
    /// </summary>
    private Task Show(string text = "hi", bool closePopUp = false, bool showCircle = false, Transform? target = null) =>
        popUp.Show("Header", text, TutorialCharacterPosition.bottom, click, closePopUp, showCircle, target);

    /// <summary>
    /// An inactive target plays a control that is not on the screen yet.
    /// </summary>
    private Transform Target(bool active = true)
    {
        var go = new GameObject("Target", shell.Root.Transform);
        go.Transform.SizeDelta = new System.Numerics.Vector2(100, 100);
        go.SetActive(active);
        return go.Transform;
    }

    /// <summary>
    /// The two cases bracket the cool-down: a tap at 0.3 seconds is too early and one at 0.6
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.6f, 1)]
    public void A_tap_within_the_cool_down_is_ignored(float after, int expected)
    {
        _ = Show();
        Frames(after);
        // The short text is already complete, so only the cool-down can swallow the tap.
        Assert.False(popUp.IsRevealing);
        popUp.OnTutorialClick();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_tap_during_the_reveal_without_a_circle_only_completes_the_text()
    {
        // 600 characters keep the reveal going beyond 0.6 seconds, when the cool-down no longer
        // blocks taps.
        _ = Show(new string('x', 600));
        Frames(0.6f);
        Assert.True(popUp.IsRevealing);
        popUp.OnTutorialClick();
        Assert.Equal(new string('x', 600), popUp.ShownText);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_during_the_reveal_with_a_circle_completes_the_text_and_ends_the_step()
    {
        // Same text and timing as the test without a circle, so the circle alone makes this tap
        // end the step.
        _ = Show(new string('x', 600), showCircle: true, target: Target());
        Frames(0.6f);
        Assert.True(popUp.IsRevealing);
        popUp.OnTutorialClick();
        Assert.False(popUp.IsRevealing);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_bubble_stays_up_after_a_tap_unless_it_closes(bool closePopUp, bool staysUp)
    {
        _ = Show(closePopUp: closePopUp);
        Frames(0.6f);
        popUp.OnTutorialClick();
        Assert.Equal(staysUp, popUp.panel!.ActiveSelf);
    }

    /// <summary>
    /// The quarter is a whole number: 1001 / 4 gives 250, and three of them give 750. For 1920 the
    /// quarter is 480 and the top position 1440.
    /// </summary>
    [Theory]
    [InlineData(1001, TutorialCharacterPosition.bottom, 250)]
    [InlineData(1001, TutorialCharacterPosition.top, 750)]
    [InlineData(1920, TutorialCharacterPosition.top, 1440)]
    public void The_character_stands_at_whole_quarters_of_the_screen(int height, TutorialCharacterPosition pos, int y) =>
        Assert.Equal(y, TutorialPopUp.CharacterScreenY(height, pos));

    [Fact]
    public void Activating_the_shade_twice_fades_in_once()
    {
        _ = Show();
        popUp.ActivateShade();
        Frames(0.1f);
        var midway = popUp.shadow!.Alpha;
        popUp.ActivateShade();
        // No frame has run since the reading, so an exact match shows that the second call did not
        // reset the fade.
        Assert.Equal(midway, popUp.shadow.Alpha);
        Frames(0.3f);
        Assert.Equal(TutorialPopUp.ShadeAlpha, popUp.shadow.Alpha, 3);
    }

    [Fact]
    public void The_circle_waits_for_its_target_and_then_follows_it()
    {
        var target = Target(active: false);
        popUp.ActivateShield();
        var shown = Show(showCircle: true, target: target);
        Frames(1f);
        // One second is within the bubble's patience, so it is still waiting and has not given up.
        Assert.False(shown.IsCompleted);
        Assert.False(popUp.circle!.isShown);
        target.GameObject.SetActive(true);
        Frames(0.7f);
        Assert.True(shown.IsCompleted);
        Assert.True(popUp.circle.isShown);
        Assert.True(popUp.IsShieldOn);
        var rect = RectMath.GetCanvasRect(popUp.circle.Transform);
        var at = RectMath.GetCanvasRect(target);
        // Compares the centres, since the ring need not have the target's size.
        Assert.Equal(at.X + at.Width / 2, rect.X + rect.Width / 2, 1);
    }

    [Fact]
    public void A_target_that_never_appears_drops_the_circle_and_the_shield_and_the_bubble_still_goes_on()
    {
        var target = Target(active: false);
        popUp.ActivateShield();
        var shown = Show(showCircle: true, target: target);
        // Half a second past the limit, so the wait has certainly run out.
        Frames(TutorialPopUp.TargetPatience + 0.5f);
        Assert.True(shown.IsCompleted);
        Assert.False(popUp.circle!.isShown);
        Assert.False(popUp.IsShieldOn);
        // The step can still be ended although its circle was dropped.
        popUp.OnTutorialClick();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pass_through_circle_lets_taps_reach_the_control_below()
    {
        _ = Show(showCircle: true, target: Target());
        popUp.SetCirclePassThrough(true);
        Assert.False(popUp.circle!.button_click!.Interactable);
        // The ring image must also stop catching taps; switching off the button alone would leave
        // it in the way.
        Assert.False(popUp.circle.ring!.RaycastTarget);
        popUp.SetCirclePassThrough(false);
        Assert.True(popUp.circle.button_click.Interactable);
    }

    [Fact]
    public void A_pass_through_ring_keeps_its_full_colour()
    {
        _ = Show(showCircle: true, target: Target());
        Frames(0.1f);
        var ring = popUp.circle!.ring!;
        var shown = ring.DrawColor;
        popUp.SetCirclePassThrough(true);
        // Leaves time for a gradual tint to show before the colour is compared.
        Frames(0.5f);
        // a disabled button's tint would leave the highlight a faint shadow of itself
        Assert.Equal(shown, ring.DrawColor);
        Assert.Equal(1f, ring.DrawColor.A);
    }

    [Theory]
    // a control high on the screen, a top bubble asked for: it stands at the foot instead
    [InlineData(250f, TutorialCharacterPosition.top, TutorialCharacterPosition.bottom)]
    [InlineData(1450f, TutorialCharacterPosition.bottom, TutorialCharacterPosition.top)]
    // clear of the asked place: it stays there
    [InlineData(900f, TutorialCharacterPosition.top, TutorialCharacterPosition.top)]
    [InlineData(900f, TutorialCharacterPosition.bottom, TutorialCharacterPosition.bottom)]
    public void The_bubble_never_covers_the_control_its_ring_points_at(float targetY, TutorialCharacterPosition asked, TutorialCharacterPosition expected)
    {
        var target = Target();
        // The offset grows towards the foot of the screen: 250 lies where a top bubble would
        // stand, 1450 where a bottom one would, and 900 is clear of both.
        Zorvath.Framework.Shell.ShellUi.Place(target, new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, targetY), new System.Numerics.Vector2(300, 100));
        var shown = popUp.Show("Header", "tap it", asked, click, false, true, target);
        Frames(1f);
        Assert.True(shown.IsCompleted);
        Assert.True(popUp.circle!.isShown);
        Assert.Equal(expected, popUp.BubblePosition);
        var covered = RectMath.GetCanvasRect(popUp.panel!.Transform).Intersect(RectMath.GetCanvasRect(target));
        // The product is 0 when either side of the overlap is 0, so rectangles that merely touch
        // still pass.
        Assert.True(covered.Width * covered.Height == 0, "the bubble covers the ringed control: " + covered);
    }
}
