/*
 * Checks which element lies under a pointer position and which handlers then receive the input.
 * Some tests ask UIRaycaster directly for the front hit or the full list. Others move, press, drag
 * or scroll through the host, whose steps let the event system deliver the input. Elements are
 * placed by x, y, width and height, with y growing downwards; buttons add their name to a shared
 * clicks list, and the recorder components at the end keep the events they receive.
 */
using System.Numerics;
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.UI;

public class HitTestingTests : UiTestBase
{
    /// <summary>
    /// B covers x from 300 to 900 and its child x from 400 to 500, y from 0 to 100. The point (450,
    /// 100) lies on the child's bottom edge and hits B, so that edge does not belong to the child.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "A")]      // only A
    [InlineData(450, 100, "B")]      // A and B overlap: the later sibling is in front
    [InlineData(450, 50, "BChild")]  // a child is in front of its parent and of earlier siblings
    [InlineData(800, 100, "B")]
    [InlineData(1000, 100, null)]    // nothing
    public void Overlapping_siblings_hit_front_to_back(float x, float y, string? expected)
    {
        Panel("A", Root.Transform, 0, 0, 600, 300);
        var b = Panel("B", Root.Transform, 300, 0, 600, 300);
        Panel("BChild", b.Transform, 100, 0, 100, 100);

        var hit = UIRaycaster.RaycastTop(new Vector2(x, y));

        Assert.Equal(expected, hit?.GameObject.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_graphic_under_the_point_front_first()
    {
        Panel("A", Root.Transform, 0, 0, 600, 300);
        var b = Panel("B", Root.Transform, 300, 0, 600, 300);
        Panel("BChild", b.Transform, 100, 0, 100, 100);

        var names = UIRaycaster.RaycastAll(new Vector2(450, 50)).Select(h => h.GameObject.Name);

        // The point lies in all three rects. The order is the reverse of drawing: child, then
        // parent, then the earlier sibling.
        Assert.Equal(new[] { "BChild", "B", "A" }, names);
    }

    /// <summary>
    /// Scene order decides only between equal sort orders, which is why the first canvas wins with
    /// 5 against 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second")]   // same order: the later canvas is in front
    [InlineData(5, 0, "First")]    // a higher sort order wins over scene order
    [InlineData(0, 5, "Second")]
    public void Canvases_hit_by_sort_order_then_scene_order(int firstOrder, int secondOrder, string expected)
    {
        var first = new GameObject("FirstCanvas");
        first.AddComponent<Canvas>().SortOrder = firstOrder;
        Panel("First", first.Transform, 0, 0, 500, 500);
        var second = new GameObject("SecondCanvas");
        second.AddComponent<Canvas>().SortOrder = secondOrder;
        Panel("Second", second.Transform, 0, 0, 500, 500);

        Assert.Equal(expected, UIRaycaster.RaycastTop(new Vector2(100, 100))?.GameObject.Name);
    }

    [Fact]
    public void Inactive_objects_and_non_targets_do_not_take_hits()
    {
        // The three panels in front cover the same rect and drop out for different reasons:
        // inactive object, not a raycast target, disabled component. The hit must fall through
        // them to Back.
        Panel("Back", Root.Transform, 0, 0, 500, 500);
        Panel("Hidden", Root.Transform, 0, 0, 500, 500).GameObject.SetActive(false);
        Panel("Label", Root.Transform, 0, 0, 500, 500).RaycastTarget = false;
        Panel("Disabled", Root.Transform, 0, 0, 500, 500).Enabled = false;

        Assert.Equal("Back", UIRaycaster.RaycastTop(new Vector2(100, 100))?.GameObject.Name);
    }

    [Theory]
    [InlineData(true, false)]   // a blocking overlay takes the click
    [InlineData(false, true)]   // an overlay that lets raycasts through leaves it to the button behind
    public void Canvas_group_blocks_raycasts_or_lets_them_through(bool blocks, bool expectClicked)
    {
        var clicks = new List<string>();
        ButtonAt("Button", Root.Transform, 100, 100, 400, 200, clicks);
        var overlay = Rect("Overlay", Root.Transform, 0, 0, 1080, 1920);
        // The group sits on the parent, yet its flag decides whether the Shield panel below it
        // takes the hit.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        Panel("Shield", overlay.Transform, 0, 0, 1080, 1920);

        Host.Click(new Vector2(300, 200));

        Assert.Equal(expectClicked, clicks.Contains("Button"));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_blocks_again_below_a_see_through_group()
    {
        var clicks = new List<string>();
        ButtonAt("Behind", Root.Transform, 0, 0, 600, 600, clicks);
        var outer = Rect("Outer", Root.Transform, 0, 0, 600, 600);
        outer.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = Rect("Inner", outer.Transform, 0, 0, 600, 600);
        var g = inner.AddComponent<CanvasGroup>();
        // Cuts the inner group off from the outer one, so the outer flag no longer lets hits
        // through here. The inner group's own blocking flag is left at its default, which the test
        // relies on to be on.
        g.IgnoreParentGroups = true;
        ButtonAt("Front", inner.Transform, 0, 0, 600, 600, clicks);

        Host.Click(new Vector2(300, 300));

        Assert.Equal(new[] { "Front" }, clicks);
    }

    /// <summary>
    /// The ways to make a button unusable that the next test compares: its own flag, a group above
    /// it, and disabling the component.
    /// </summary>
    public enum Disabling { ButtonFlag, GroupAbove, ComponentDisabled }

    [Theory]
    [InlineData(Disabling.ButtonFlag)]
    [InlineData(Disabling.GroupAbove)]
    [InlineData(Disabling.ComponentDisabled)]
    public void Non_interactable_buttons_are_not_clicked_and_still_cover_what_is_behind(Disabling how)
    {
        var clicks = new List<string>();
        ButtonAt("Behind", Root.Transform, 0, 0, 600, 600, clicks);
        var holder = Rect("Holder", Root.Transform, 0, 0, 600, 600);
        var front = ButtonAt("Front", holder.Transform, 0, 0, 600, 600, clicks);
        switch (how)
        {
            case Disabling.ButtonFlag: front.Interactable = false; break;
            case Disabling.GroupAbove: holder.AddComponent<CanvasGroup>().Interactable = false; break;
            case Disabling.ComponentDisabled: front.Enabled = false; break;
        }

        Host.Click(new Vector2(300, 300));

        // The front button does not react, but its graphic still takes the hit, so the click does
        // not reach the button behind it either.
        Assert.Empty(clicks);
        Assert.False(front.IsInteractable());
    }

    [Fact]
    public void Disabled_button_shows_the_disabled_colour_and_recovers()
    {
        var clicks = new List<string>();
        var b = ButtonAt("B", Root.Transform, 0, 0, 100, 100, clicks);
        // Without a fade the new colour is in place after one step, so the assertions need not
        // wait for a blend.
        b.Colors = ColorBlock.Default with { FadeDuration = 0 };
        // The pointer is moved off the button so that a hover colour cannot stand in for the
        // normal one.
        Host.Input.MoveTo(new Vector2(900, 900));
        Host.Step();
        b.Interactable = false;
        Host.Step();
        Assert.Equal(ColorBlock.Default.Disabled, b.TargetGraphic!.TintColor);
        b.Interactable = true;
        Host.Step();
        Assert.Equal(ColorBlock.Default.Normal, b.TargetGraphic!.TintColor);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_button()
    {
        var clicks = new List<string>();
        ButtonAt("Left", Root.Transform, 0, 0, 400, 400, clicks);
        ButtonAt("Right", Root.Transform, 500, 0, 400, 400, clicks);
        var input = Host.Input;
        // turn drag detection off so the move itself cannot be what cancels
        UIEventSystem.Current!.DragThreshold = 10000;

        // A step after each change gives the event system the press, the move and the release in
        // separate frames.
        input.MoveTo(new Vector2(200, 200));
        Host.Step();
        input.PointerDown();
        Host.Step();
        input.MoveTo(new Vector2(700, 200));
        Host.Step();
        input.PointerUp();
        Host.Step();

        // Neither button may be clicked: Left got only the press, Right only the release.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_click_and_reaches_the_drag_handler()
    {
        var clicks = new List<string>();
        var list = Rect("List", Root.Transform, 0, 0, 1080, 1920);
        var recorder = list.AddComponent<DragRecorder>();
        ButtonAt("Item", list.Transform, 0, 0, 1080, 400, clicks);

        // The press lands on the button, but the drag handler is on its parent, so the event
        // system has to look up the hierarchy to find it.
        Host.Drag(new Vector2(500, 300), new Vector2(500, 100), 5);

        Assert.Empty(clicks);
        Assert.Equal("begin", recorder.Events.First());
        Assert.Equal("end", recorder.Events.Last());
        Assert.Contains("drag", recorder.Events);
        // The pointer moves from y 300 to y 100, so the deltas passed to the handler add up to the
        // whole way, -200.
        Assert.Equal(-200f, recorder.TotalDelta.Y, 1);
    }

    [Fact]
    public void A_short_wobble_below_the_drag_threshold_still_clicks()
    {
        var clicks = new List<string>();
        var list = Rect("List", Root.Transform, 0, 0, 1080, 1920);
        var recorder = list.AddComponent<DragRecorder>();
        ButtonAt("Item", list.Transform, 0, 0, 1080, 400, clicks);

        // The move is 4 across and 3 down, 5 units in a straight line, which stays under the drag
        // threshold.
        Host.Drag(new Vector2(500, 300), new Vector2(504, 303), 2);

        Assert.Equal(new[] { "Item" }, clicks);
        Assert.DoesNotContain("begin", recorder.Events);
    }

    [Fact]
    public void Clipping_ancestors_hide_children_from_the_pointer_outside_their_rect()
    {
        var viewport = Rect("Viewport", Root.Transform, 0, 0, 500, 500);
        viewport.AddComponent<TestClipper>();
        Panel("Inside", viewport.Transform, 0, 0, 500, 1000);

        Assert.Equal("Inside", UIRaycaster.RaycastTop(new Vector2(250, 250))?.GameObject.Name);
        // The point lies inside the panel, which is 1000 tall, but below the viewport's 500, so
        // the clipping parent hides it.
        Assert.Null(UIRaycaster.RaycastTop(new Vector2(250, 750)));
    }

    /// <summary>
    /// The box covers 100 to 200 on both axes. Doubled it covers 50 to 250, so 240 hits; halved it
    /// covers 125 to 175, so 110 misses. Turned by 45 degrees its corners reach 70.7 from the
    /// centre, so the top is at about y 79 and 85 hits, while (105, 105) lies outside the diamond.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 150, 150, true)]
    [InlineData(2f, 0f, 240, 150, true)]     // scaled about its centre pivot: reaches beyond its rect
    [InlineData(0.5f, 0f, 110, 110, false)]  // shrunk: the old corner is outside
    [InlineData(0f, 0f, 150, 150, false)]    // scaled to nothing
    [InlineData(1f, 45f, 150, 85, true)]     // turned: a diamond reaching above the top edge's middle
    [InlineData(1f, 45f, 105, 105, false)]   // turned: the old corner is empty
    public void Scale_and_rotation_change_what_the_pointer_hits(float scale, float rotation, float x, float y, bool expected)
    {
        var box = Panel("Box", Root.Transform, 100, 100, 100, 100);
        box.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, the position has to be the centre, 150, for the box to
        // cover the same square as before.
        box.Transform.LocalPosition = new Vector2(150, 150);
        box.Transform.LocalScale = new Vector2(scale);
        box.Transform.Rotation = rotation;

        Assert.Equal(expected, UIRaycaster.RaycastTop(new Vector2(x, y)) != null);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_elements()
    {
        var a = Panel("A", Root.Transform, 0, 0, 400, 400).AddComponent<HoverRecorder>();
        var b = Panel("B", Root.Transform, 500, 0, 400, 400).AddComponent<HoverRecorder>();

        // The pointer visits A, then B, then an empty spot. A step after each move lets the event
        // system notice the change of element before the next one.
        Host.Input.MoveTo(new Vector2(100, 100));
        Host.Step();
        Host.Input.MoveTo(new Vector2(600, 100));
        Host.Step();
        Host.Input.MoveTo(new Vector2(1000, 1000));
        Host.Step();

        // Exactly one pair for each element: no repeated enter and no missing exit. Since each has
        // its own list, the order of events between the two is not tested.
        Assert.Equal(new[] { "enter", "exit" }, a.Events);
        Assert.Equal(new[] { "enter", "exit" }, b.Events);
    }

    [Fact]
    public void Wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var list = Rect("List", Root.Transform, 0, 0, 600, 600);
        var recorder = list.AddComponent<DragRecorder>();
        Panel("Item", list.Transform, 0, 0, 600, 100);

        // The pointer is over Item, which has no scroll handler, so the wheel event must go up to
        // the list.
        Host.Input.MoveTo(new Vector2(100, 50));
        Host.Input.Scroll(-2);
        Host.Step();

        Assert.Equal(new[] { "scroll -2" }, recorder.Events);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_next_handler_still_runs()
    {
        var clicks = new List<string>();
        var b = ButtonAt("B", Root.Transform, 0, 0, 200, 200, clicks);
        // Removes the listener that ButtonAt added, so the clicks list is filled only by the
        // listeners below.
        b.OnClick.RemoveAllListeners();
        // The throwing listener comes first; the second can only run if the exception is caught
        // around each single listener.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => clicks.Add("second"));
        var logged = new List<LogEntry>();
        // A named local function lets the finally block unsubscribe the same handler that was
        // added.
        void OnLog(LogEntry e) => logged.Add(e);
        Log.EntryLogged += OnLog;
        var output = Log.Output;
        Log.Output = null;
        // The log's event and output are static, so both are restored whether or not the click
        // throws.
        try { using (LoggedExceptions.Expect()) Host.Click(new Vector2(100, 100)); }
        finally { Log.EntryLogged -= OnLog; Log.Output = output; }

        Assert.Equal(new[] { "second" }, clicks);
        Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Clips at its own rect without condition, which is all the raycaster needs to hide children
    /// outside it.
    /// </summary>
    public sealed class TestClipper : Component, IClipper
    {
        public bool ClipsChildren => true;
    }

    /// <summary>
    /// Keeps drag and scroll events in the order they arrive and sums the drag deltas, so that
    /// tests can check both the sequence and the total distance.
    /// </summary>
    public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Events { get; } = new();
        public Vector2 TotalDelta { get; private set; }
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); TotalDelta += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta.Y}");
    }

    /// <summary>
    /// Keeps enter and exit events in the order they arrive, for the one element it is attached to.
    /// </summary>
    public sealed class HoverRecorder : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }
}
