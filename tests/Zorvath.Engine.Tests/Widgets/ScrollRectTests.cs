/*
 * Drives a ScrollRect with simulated pointer and wheel input, or through its normalized position,
 * and checks where the content ends up. Each test builds its own view with MakeView and then steps
 * the fixture's Host, since dragging, inertia and spring-back play out over frames. Canvas Y grows
 * downwards and the content hangs from the view's top or left edge, so its LocalPosition runs from
 * 0 at the start to minus (content length - view length) at the far end. For content 3000 long
 * that is -2200 vertically and -2400 horizontally.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class ScrollRectTests : UiFixture
{
    // the view spans x 240..840, y 560..1360 on the canvas
    private static readonly Vector2 ViewCenter = new(540, 960);

    /// <summary>
    /// Builds a 600 by 800 view whose content has the given length along one axis and fills the
    /// view across it. Scrolling is enabled on that one axis.
    /// </summary>
    private ScrollRect MakeView(bool vertical, float contentLength)
    {
        var view = Box("scroll", Root.Transform, new Vector2(600, 800));
        // The content has no graphic of its own, so this clear Image is the one graphic here that
        // a press inside the view can land on.
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<Mask>();
        var content = new GameObject("content", view.Transform);
        var ct = content.Transform;
        if (vertical)
        {
            // Anchors and pivot lie on the top edge, so Y 0 puts the content's top on the view's
            // top. The anchors span the full width, which the 0 in SizeDelta leaves at 600; they
            // share one Y, so the height is contentLength alone.
            ct.AnchorMin = Vector2.Zero;
            ct.AnchorMax = new Vector2(1, 0);
            ct.Pivot = new Vector2(0.5f, 0);
            ct.SizeDelta = new Vector2(0, contentLength);
        }
        else
        {
            ct.AnchorMin = Vector2.Zero;
            ct.AnchorMax = new Vector2(0, 1);
            ct.Pivot = new Vector2(0, 0.5f);
            ct.SizeDelta = new Vector2(contentLength, 0);
        }
        ct.LocalPosition = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = ct;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>Presses in the view, moves by <paramref name="by"/> over some frames and lets go.</summary>
    private void Drag(Vector2 by, int steps = 8)
    {
        // The pointer rests at the centre for a frame before the press, so the movement is
        // measured from ViewCenter.
        Host.Input.MoveTo(ViewCenter);
        Host.Step();
        Host.Input.PointerDown();
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast matters: integer division would give 0 until the last step and turn the
            // drag into a single jump.
            Host.Input.MoveTo(ViewCenter + by * (i / (float)steps));
            Host.Step();
        }
        Host.Input.PointerUp();
        Host.Step();
    }

    [Fact]
    public void Content_keeps_moving_after_release_and_its_velocity_decays()
    {
        var scroll = MakeView(true, 5000);
        Host.Step();
        // 400 units over 8 frames of 1/60 second is 50 a frame, or about 3000 a second, well above
        // the 1000 required below. Content 5000 long can travel 4200, so the release happens far
        // from the end.
        Drag(new Vector2(0, -400));
        var releasedAt = scroll.Content!.LocalPosition.Y;
        var releaseSpeed = MathF.Abs(scroll.Velocity.Y);
        Assert.True(releaseSpeed > 1000, $"release speed {releaseSpeed}");
        Assert.True(scroll.Velocity.Y < 0);

        Host.RunFrames(10);
        var later = scroll.Content.LocalPosition.Y;
        Assert.True(later < releasedAt - 100, $"content stopped at {later} after release at {releasedAt}");
        Assert.True(MathF.Abs(scroll.Velocity.Y) < releaseSpeed);

        var speeds = new List<float>();
        for (var i = 0; i < 30; i++) { Host.Step(); speeds.Add(MathF.Abs(scroll.Velocity.Y)); }
        // Equal neighbours are allowed, because the speed cannot fall further once it has reached
        // 0.
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1]);
        Assert.Equal(0, scroll.Velocity.X);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        var scroll = MakeView(true, 5000);
        scroll.Inertia = false;
        Host.Step();
        Drag(new Vector2(0, -400));
        var releasedAt = scroll.Content!.LocalPosition.Y;
        Host.RunFrames(10);
        Assert.Equal(releasedAt, scroll.Content.LocalPosition.Y);
    }

    [Fact]
    public void Elastic_border_lets_content_overshoot_and_springs_back_to_the_edge()
    {
        var scroll = MakeView(true, 3000);
        Host.Step();
        // The content already rests at its top edge, so this pull goes wholly past the border.
        Drag(new Vector2(0, 300));
        var pulled = scroll.Content!.LocalPosition.Y;
        Assert.True(pulled > 20, $"pulled to {pulled}");
        Assert.True(pulled < 300, "the rubber band resists the pull");

        var min = float.MaxValue;
        // The lowest position over one second is tracked because a spring that swings through the
        // edge and comes back would still end at 0.
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            min = Math.Min(min, scroll.Content.LocalPosition.Y);
        }
        Assert.Equal(0, scroll.Content.LocalPosition.Y, 1);
        Assert.True(min > -1, $"sprang past the edge to {min}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_borders()
    {
        var scroll = MakeView(true, 3000);
        scroll.MovementType = MovementType.Clamped;
        Host.Step();
        Drag(new Vector2(0, 300));
        Assert.Equal(0, scroll.Content!.LocalPosition.Y);

        // a fast fling towards the far end stops at the bottom edge
        Drag(new Vector2(0, -1200), steps: 3);
        // The fling covers 400 units a frame, so every frame is checked: a brief excursion past
        // -2200 would not show in the final position.
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            Assert.InRange(scroll.Content.LocalPosition.Y, -2200f, 0f);
        }
        Assert.Equal(-2200, scroll.Content.LocalPosition.Y, 1);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Vertically 1 is the top and 0 the bottom, so Y = -(1 - n) * 2200: 0.25 gives -1650.
    /// Horizontally 0 is the left edge, so X = -n * 2400: 0.5 gives -1200.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0.25f, -1650f)]
    [InlineData(true, 0f, -2200f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, -1200f)]
    [InlineData(false, 1f, -2400f)]
    public void Normalised_position_round_trips_through_the_content_position(bool vertical, float normalized, float position)
    {
        var scroll = MakeView(vertical, 3000);
        if (vertical) scroll.VerticalNormalizedPosition = normalized;
        else scroll.HorizontalNormalizedPosition = normalized;

        var p = scroll.Content!.LocalPosition;
        Assert.Equal(position, vertical ? p.Y : p.X, 2);
        Assert.Equal(normalized, vertical ? scroll.VerticalNormalizedPosition : scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Scroll_to_top_left_and_value_changed_reports_the_new_position()
    {
        var scroll = MakeView(true, 3000);
        scroll.VerticalNormalizedPosition = 0;
        Host.Step();
        var seen = new List<Vector2>();
        // Subscribed after the jump to the bottom has been stepped through, so the list holds just
        // the change made below.
        scroll.OnValueChanged.AddListener(seen.Add);

        scroll.NormalizedPosition = new Vector2(0, 1);
        Host.Step();

        Assert.Equal(0, scroll.Content!.LocalPosition.Y, 3);
        Assert.Single(seen);
        Assert.Equal(1, seen[0].Y, 3);
    }

    [Fact]
    public void Wheel_away_from_the_user_scrolls_back_towards_the_top()
    {
        var scroll = MakeView(true, 3000);
        scroll.MovementType = MovementType.Clamped;
        scroll.VerticalNormalizedPosition = 0;
        Host.Input.MoveTo(ViewCenter);
        Host.Step();

        Host.Input.Scroll(2);
        Host.Step();
        // Two notches move the content up the list by twice the sensitivity. The five notches back
        // would overshoot the end by three, so the clamp holds it at -2200.
        Assert.Equal(-2200 + 2 * scroll.ScrollSensitivity, scroll.Content!.LocalPosition.Y, 2);

        Host.Input.Scroll(-5);
        Host.Step();
        Assert.Equal(-2200, scroll.Content.LocalPosition.Y, 2);
    }

    [Fact]
    public void Press_stops_inertia()
    {
        var scroll = MakeView(true, 5000);
        Host.Step();
        Drag(new Vector2(0, -400));
        Assert.NotEqual(0, scroll.Velocity.Y);
        // Drag left the pointer at y 960 - 400 = 560, the view's top edge, so this press still
        // lands on the view while the content is coasting.
        Host.Input.PointerDown();
        Host.Step();
        var at = scroll.Content!.LocalPosition.Y;
        Host.RunFrames(5);
        Assert.Equal(at, scroll.Content.LocalPosition.Y);
        Host.Input.PointerUp();
        Host.Step();
    }
}
