/*
 * Checks how a ScrollSnap brings a horizontal ScrollRect to rest on a page. MakePager builds both
 * components on one view, with five pages as wide as the view, so page i is in place when the
 * content's X is -600 * i. The tests then start a snap directly, through a simulated drag, or by
 * calling the ScrollRect's drag handlers. With WaitForStop on, a release first enters the waiting
 * state and the snap begins later, as frames are stepped.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class ScrollSnapTests : UiFixture
{
    /// <summary>
    /// WaitForStop is turned off here; tests about waiting turn it back on before they drag.
    /// </summary>
    private (ScrollRect Scroll, ScrollSnap Snap) MakePager(SnapTarget target)
    {
        // a 600-wide view over five 600-wide pages
        var view = Box("pager", Root.Transform, new Vector2(600, 400));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<Mask>();
        var content = new GameObject("content", view.Transform).Transform;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(3000, 0);
        content.LocalPosition = Vector2.Zero;
        for (var i = 0; i < 5; i++)
        {
            var page = new GameObject("page" + i, content).Transform;
            page.AnchorMin = page.AnchorMax = new Vector2(0, 0.5f);
            page.SizeDelta = new Vector2(600, 400);
            // Pages are placed by their centres: 300, 900, 1500, 2100 and 2700 from the content's
            // left edge, which fills its width of 3000 exactly.
            page.LocalPosition = new Vector2(300 + 600 * i, 0);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        var snap = view.AddComponent<ScrollSnap>();
        snap.Target = target;
        snap.WaitForStop = false;
        return (scroll, snap);
    }

    /// <summary>
    /// The nearest page is the start divided by -600, rounded: -350 is 250 from page 1 but 350 from
    /// page 0, so page 1 wins. -1500 is 300 from both page 2 and page 3.
    /// </summary>
    [Theory]
    [InlineData(SnapTarget.Pages, -250f, 0, 0f)]
    [InlineData(SnapTarget.Pages, -350f, 1, -600f)]
    [InlineData(SnapTarget.Pages, -1500f, 2, -1200f)]   // halfway: the earlier page wins
    [InlineData(SnapTarget.Children, -2300f, 4, -2400f)]
    [InlineData(SnapTarget.Children, -1799f, 3, -1800f)]
    public void Snap_moves_to_the_nearest_page_and_lands_exactly(SnapTarget target, float start, int index, float end)
    {
        var (scroll, snap) = MakePager(target);
        scroll.Content!.LocalPosition = new Vector2(start, 0);
        Host.Step();
        // No page has index -1, so the last assertion fails if the event is not raised.
        var arrived = -1;
        snap.OnSnapped.AddListener(i => arrived = i);

        snap.SnapToNearest();
        // The index changes as soon as the snap starts, before the content has moved.
        Assert.Equal(index, snap.CurrentIndex);
        Host.RunFrames(3);
        var mid = scroll.Content.LocalPosition.X;
        Assert.True(Math.Min(start, end) <= mid && mid <= Math.Max(start, end));
        Host.RunFrames(30);

        Assert.Equal(end, scroll.Content.LocalPosition.X, 3);
        Assert.Equal(index, arrived);
    }

    [Fact]
    public void Drag_release_waits_for_the_inertia_to_slow_before_snapping()
    {
        var (scroll, snap) = MakePager(SnapTarget.Pages);
        snap.WaitForStop = true;
        Host.Step();
        var center = new Vector2(540, 960);
        Host.Input.MoveTo(center);
        Host.Step();
        Host.Input.PointerDown();
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            // 100 units a frame is about 6000 a second, fast enough to remain above
            // VelocityThreshold at release.
            Host.Input.MoveTo(center - new Vector2(100 * i, 0));
            Host.Step();
        }
        Host.Input.PointerUp();
        Host.Step();
        Assert.True(snap.IsWaiting, "a fast release waits");
        Assert.True(MathF.Abs(scroll.Velocity.X) >= snap.VelocityThreshold);

        // Stops at the frame where the snap begins, and gives up after 300 frames so that a snap
        // that never starts fails instead of hanging.
        for (var i = 0; i < 300 && !snap.IsSnapping; i++) Host.Step();
        Assert.True(snap.IsSnapping);
        Host.RunFrames(40);
        var x = scroll.Content!.LocalPosition.X;
        Assert.Equal(0, x % 600, 3);
        // X 0 would also pass the remainder check, so this one proves that the content advanced by
        // at least one page.
        Assert.True(x <= -600, $"ended on page at {x}");
    }

    [Fact]
    public void A_new_drag_cancels_a_pending_snap()
    {
        var (_, snap) = MakePager(SnapTarget.Pages);
        snap.WaitForStop = true;
        Host.Step();
        // The handlers are called without stepping a frame, so the waiting state has to be set and
        // cleared inside the calls themselves.
        snap.ScrollRect!.OnBeginDrag(new PointerEventData());
        snap.ScrollRect.OnEndDrag(new PointerEventData());
        Assert.True(snap.IsWaiting);
        snap.ScrollRect.OnBeginDrag(new PointerEventData());
        Assert.False(snap.IsWaiting);
        Assert.False(snap.IsSnapping);
    }
}
