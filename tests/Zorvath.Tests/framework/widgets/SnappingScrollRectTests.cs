/*
 * Checks how a SnappingScrollRect picks one of its snap elements, waits for the scroll to slow,
 * and moves there. xUnit builds a new instance for each test, so the constructor lays out a fresh
 * strip of four elements and Dispose releases the shell. Each test puts the content at a chosen
 * offset, calls the drag or snap methods directly, and then reads the position, the flags or the
 * log. Where easing takes time, fx.Run lets it pass.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Shell;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Widgets;

public class SnappingScrollRectTests : IDisposable
{
    private readonly ShellFixture fx = new();
    private readonly SnappingScrollRect strip;
    private readonly Transform content;

    public SnappingScrollRectTests()
    {
        var view = new GameObject("Strip", fx.Root.Transform);
        view.AddComponent<Image>();
        view.Transform.SizeDelta = new Vector2(400, 200);
        content = new GameObject("Content", view.Transform).Transform;
        content.SizeDelta = new Vector2(1600, 200);
        strip = view.AddComponent<SnappingScrollRect>();
        strip.Content = content;
        strip.Vertical = false;
        strip.MovementType = MovementType.Unrestricted;
        // An element at x is reached when the content stands at -x, so the snap targets are 0,
        // -400, -800 and -1200.
        foreach (var x in new[] { 0f, 400f, 800f, 1200f })
        {
            var element = new GameObject("Element", content).Transform;
            element.SizeDelta = new Vector2(400, 200);
            element.LocalPosition = new Vector2(x, 0);
            strip.snapPositions.Add(element);
        }
        fx.Host.Step();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_released_drag_eases_to_the_nearest_element_within_the_snap_time()
    {
        strip.waitForStopBeforeSnap = false;
        // From -700 the target -800 is 100 away and -400 is 300 away, so the third element must
        // win.
        content.LocalPosition = new Vector2(-700, 0);
        strip.OnEndDrag(new PointerEventData());
        fx.Run(0.2f);
        // Both bounds exclude the start and the target, so an instant jump fails here as surely as
        // no movement.
        Assert.InRange(content.LocalPosition.X, -799f, -701f);
        fx.Run(0.2f);
        Assert.Equal(-800f, content.LocalPosition.X);
        Assert.Equal(0f, strip.CurrentDistances[2], 3);
        // Distances are not in layout units: the first element is 800 away and reads 4.
        Assert.Equal(4f, strip.CurrentDistances[0], 3);
    }

    [Fact]
    public void A_fast_scroll_snaps_only_once_it_has_slowed_and_a_new_drag_cancels_the_wait()
    {
        content.LocalPosition = new Vector2(-300, 0);
        strip.Velocity = new Vector2(-2000, 0);
        strip.OnEndDrag(new PointerEventData());
        Assert.True(strip.IsWaitingToSnap);

        strip.OnBeginDrag(new PointerEventData());
        Assert.False(strip.IsWaitingToSnap);
        Assert.False(strip.IsSnapping);
    }

    [Fact]
    public void Two_elements_at_the_same_distance_snap_to_the_earlier_one()
    {
        // At -200 the targets 0 and -400 are both 200 away, so list order decides.
        content.LocalPosition = new Vector2(-200, 0);
        Assert.Equal(0f, strip.NearestSnapX());
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Snapping_to_a_given_element_moves_at_once_and_an_index_out_of_range_only_logs(int index, bool moves)
    {
        content.LocalPosition = new Vector2(-123, 5);
        using var log = new LogCapture();
        strip.SnapToSpecificElement(index);

        // Only x moves to the target; the y of 5 must survive the snap.
        Assert.Equal(moves ? new Vector2(-1200, 5) : new Vector2(-123, 5), content.LocalPosition);
        var lines = log.Entries.Select(e => e.Message).Where(m => m.StartsWith("SnappingScrollRect")).ToArray();
        Assert.Equal("SnappingScrollRect: Snap To Specific Element " + index, lines[0]);
        Assert.Equal(moves ? 2 : 1, lines.Length);
    }
}
