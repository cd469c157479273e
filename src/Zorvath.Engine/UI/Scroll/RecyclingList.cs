using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A long list in a scroll view that keeps only the rows in view alive: cells made from <see cref="CellTemplate"/>
/// are reused as the list scrolls, and <see cref="OnCellUpdate"/> fills a cell whenever it is given a new row
/// index. The content is sized for <see cref="DataCount"/> rows; rows run from the top (or the left).
/// Put it on the scroll view's object or set <see cref="ScrollRect"/>.
/// </summary>
public sealed class RecyclingList : Component
{
    private ScrollRect? scrollRect;
    private int dataCount;
    private Dictionary<int, GameObject> shown = new();
    private Stack<GameObject> free = new();
    private List<GameObject> all = new();
    private float lastPosition = float.NaN;
    private int first = -1, last = -2;
    private bool needsRefresh = true;
    private float jumpFrom, jumpTo, jumpElapsed, jumpDuration;
    private bool jumping;

    public ScrollRect? ScrollRect
    {
        get => scrollRect ??= GameObject?.GetComponent<ScrollRect>();
        set { scrollRect = value; needsRefresh = true; }
    }

    /// <summary>The row object copied for every cell; it is left as it is (keep it inactive outside the content).</summary>
    public GameObject? CellTemplate { get; set; }
    /// <summary>Length of a row along the scroll axis; the template's size when 0.</summary>
    public float CellSize { get; set; }
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    /// <summary>Rows are placed left to right; otherwise top to bottom (the default unless the view scrolls only horizontally).</summary>
    public bool? HorizontalAxis { get; set; }

    /// <summary>Fills a cell with the row at an index; called each time a cell gets a new index, and for all on <see cref="Refresh"/>.</summary>
    public Action<GameObject, int>? OnCellUpdate { get; set; }
    /// <summary>Raised with <see cref="ScrollPosition"/> whenever the list moved or its rows changed.</summary>
    public UIEvent<float> OnPositionChanged { get; private set; } = new();

    public int DataCount
    {
        get => dataCount;
        set
        {
            var v = Math.Max(0, value);
            if (v == dataCount) return;
            dataCount = v;
            needsRefresh = true;
            UpdateCells();
        }
    }

    /// <summary>Cells made so far (they are reused; this grows only while the view needs more rows at once).</summary>
    public IReadOnlyList<GameObject> Cells => all;
    public int FirstVisibleIndex => dataCount == 0 ? -1 : first;
    public int LastVisibleIndex => dataCount == 0 ? -1 : last;

    /// <summary>The row at the top (left) edge of the view, with the fraction scrolled past it.</summary>
    public float ScrollPosition
    {
        get
        {
            var stride = Stride;
            return stride <= 0 ? 0 : (ViewOffset() - PaddingStart) / stride;
        }
    }

    private int Axis
    {
        get
        {
            if (HorizontalAxis is { } h) return h ? 0 : 1;
            var s = ScrollRect;
            return s != null && s.Horizontal && !s.Vertical ? 0 : 1;
        }
    }

    private float Cell
    {
        get
        {
            if (CellSize > 0) return CellSize;
            if (CellTemplate == null) return 0;
            var sd = CellTemplate.Transform.SizeDelta;
            return Axis == 0 ? sd.X : sd.Y;
        }
    }

    private float Stride => Cell + Spacing;

    /// <summary>Length of the content for the current row count.</summary>
    public float ContentLength => dataCount == 0 ? PaddingStart + PaddingEnd : PaddingStart + PaddingEnd + dataCount * Cell + (dataCount - 1) * Spacing;

    /// <summary>The live cell showing a row, or null when that row is out of view.</summary>
    public GameObject? GetCell(int index) => shown.TryGetValue(index, out var c) ? c : null;

    /// <summary>The index a live cell shows, or -1.</summary>
    public int IndexOf(GameObject cell)
    {
        foreach (var (i, c) in shown) if (c == cell) return i;
        return -1;
    }

    /// <summary>Where a row's top edge sits in the view: 0 at the view's start, 1 at its end (outside 0..1 when out of view).</summary>
    public float ViewportPosition(int index)
    {
        var s = ScrollRect;
        if (s == null) return 0;
        var view = s.ViewBounds;
        var scale = s.ContentParentScale;
        var viewLength = (Axis == 0 ? view.Width / scale.X : view.Height / scale.Y);
        if (viewLength <= 0) return 0;
        return (PaddingStart + index * Stride - ViewOffset()) / viewLength;
    }

    /// <summary>Calls <see cref="OnCellUpdate"/> again for every cell in view (the rows' data changed).</summary>
    public void Refresh()
    {
        needsRefresh = true;
        UpdateCells();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is at the view's start (as far as the content allows), at once or eased over <paramref name="duration"/> seconds.</summary>
    public void JumpToIndex(int index, float duration = 0)
    {
        var s = ScrollRect;
        if (s?.Content == null || dataCount == 0) return;
        index = Math.Clamp(index, 0, dataCount - 1);
        var view = s.ViewBounds;
        var scale = s.ContentParentScale;
        var viewLength = Axis == 0 ? view.Width / scale.X : view.Height / scale.Y;
        var target = Math.Clamp(PaddingStart + index * Stride, 0, Math.Max(0, ContentLength - viewLength));
        s.StopMovement();
        if (duration <= 0)
        {
            jumping = false;
            SetViewOffset(target);
            UpdateCells();
            return;
        }
        jumpFrom = ViewOffset();
        jumpTo = target;
        jumpElapsed = 0;
        jumpDuration = duration;
        jumping = true;
    }

    protected internal override void OnEnable()
    {
        needsRefresh = true;
        UpdateCells();
    }

    protected internal override void Update(float deltaTime)
    {
        if (!jumping) return;
        jumpElapsed += Time.UnscaledDeltaTime;
        ScrollRect?.StopMovement();
        var t = Math.Clamp(jumpElapsed / jumpDuration, 0, 1);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        SetViewOffset(jumpFrom + (jumpTo - jumpFrom) * eased);
        if (t >= 1) jumping = false;
        UpdateCells();
    }

    protected internal override void LateUpdate(float deltaTime) => UpdateCells();

    /// <summary>How far the content's start lies before the view's start, in content units.</summary>
    private float ViewOffset()
    {
        var s = ScrollRect;
        if (s?.Content == null) return 0;
        var view = s.ViewBounds;
        var content = s.ContentBounds;
        var scale = s.ContentParentScale;
        return Axis == 0 ? (view.X - content.X) / scale.X : (view.Y - content.Y) / scale.Y;
    }

    private void SetViewOffset(float offset)
    {
        var content = ScrollRect?.Content;
        if (content == null) return;
        var delta = ViewOffset() - offset;
        var p = content.LocalPosition;
        content.LocalPosition = Axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
    }

    private void SizeContent(Transform content)
    {
        var axis = Axis;
        var length = ContentLength;
        var span = axis == 0 ? content.AnchorMax.X - content.AnchorMin.X : content.AnchorMax.Y - content.AnchorMin.Y;
        var parentLength = 0f;
        if (span != 0 && content.Parent != null)
        {
            var pr = RectMath.GetRect(content.Parent);
            parentLength = axis == 0 ? pr.Width : pr.Height;
        }
        var delta = length - parentLength * span;
        var sd = content.SizeDelta;
        var next = axis == 0 ? sd with { X = delta } : sd with { Y = delta };
        if (next != sd) content.SizeDelta = next;
    }

    private void UpdateCells()
    {
        var s = ScrollRect;
        if (s?.Content is not { } content || CellTemplate == null || !IsActiveAndEnabled) return;
        SizeContent(content);
        var stride = Stride;
        int newFirst = 0, newLast = -1;
        if (dataCount > 0 && stride > 0)
        {
            var view = s.ViewBounds;
            var scale = s.ContentParentScale;
            var viewLength = Axis == 0 ? view.Width / scale.X : view.Height / scale.Y;
            var offset = ViewOffset() - PaddingStart;
            newFirst = Math.Clamp((int)MathF.Floor(offset / stride), 0, dataCount - 1);
            newLast = Math.Clamp((int)MathF.Floor((offset + viewLength) / stride), 0, dataCount - 1);
            // a row that starts exactly at the view's end is not visible
            if (newLast > newFirst && PaddingStart + newLast * stride - ViewOffset() >= viewLength) newLast--;
        }
        var moved = newFirst != first || newLast != last;
        if (!moved && !needsRefresh)
        {
            RaisePosition();
            return;
        }

        // release cells that left the view
        List<int>? gone = null;
        foreach (var (index, _) in shown)
            if (index < newFirst || index > newLast) (gone ??= new List<int>()).Add(index);
        if (gone != null)
        {
            foreach (var index in gone)
            {
                var cell = shown[index];
                shown.Remove(index);
                cell.SetActive(false);
                free.Push(cell);
            }
        }

        var refreshAll = needsRefresh;
        needsRefresh = false;
        first = newFirst;
        last = newLast;
        var cellLength = Cell;
        for (var i = newFirst; i <= newLast; i++)
        {
            var isNew = false;
            if (!shown.TryGetValue(i, out var cell))
            {
                cell = TakeCell(content);
                shown[i] = cell;
                isNew = true;
            }
            LayoutGroup.SetChildAlongAxis(cell.Transform, Axis, PaddingStart + i * stride, cellLength);
            if (isNew || refreshAll) OnCellUpdate?.Invoke(cell, i);
        }
        RaisePosition();
    }

    private void RaisePosition()
    {
        var p = ScrollPosition;
        if (p == lastPosition) return;
        lastPosition = p;
        OnPositionChanged.Invoke(p);
    }

    private GameObject TakeCell(Transform content)
    {
        while (free.Count > 0)
        {
            var c = free.Pop();
            if (c.IsDestroyed) continue;
            c.SetActive(true);
            return c;
        }
        var cell = GameObject.Instantiate(CellTemplate!, content);
        cell.SetActive(true);
        all.Add(cell);
        return cell;
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (RecyclingList)base.CloneInto(target);
        copy.scrollRect = CloneRemap.Map(scrollRect, GameObject, target);
        copy.OnPositionChanged = new UIEvent<float>();
        copy.ResetPool();
        return copy;
    }

    private void ResetPool()
    {
        // copies of the template's live cells stay under the copied content; the copy builds its own pool
        shown = new Dictionary<int, GameObject>();
        free = new Stack<GameObject>();
        all = new List<GameObject>();
        first = -1;
        last = -2;
        needsRefresh = true;
        lastPosition = float.NaN;
        jumping = false;
    }
}
