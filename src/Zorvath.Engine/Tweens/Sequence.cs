namespace Zorvath.Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one time line. Append puts an item at the current end, Join at the start of the
/// item added last, Insert at a given time. The sequence drives its tweens; they leave the manager.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public int Order;
        public double Span => Tween == null ? 0 : Tween.delay + Tween.FullDuration;
    }

    private readonly List<Item> items = new();
    // the tweens in rewind order, made once: a looping sequence restarts often and must not allocate
    private Item[]? restartOrder;
    private readonly List<Item> work = new();
    private double duration;
    private double lastInsertAt;
    private double cursor = -1;
    private int order;

    internal Sequence() : base(Ease.Linear) { }

    public override float Duration => (float)duration;

    public Sequence Append(Tween tween)
    {
        if (!Nest(tween)) return this;
        Add(new Item { At = duration, Tween = tween });
        return this;
    }

    /// <summary>Runs the tween together with the item added last (from that item's start).</summary>
    public Sequence Join(Tween tween)
    {
        if (!Nest(tween)) return this;
        Add(new Item { At = lastInsertAt, Tween = tween });
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Nest(tween)) return this;
        Add(new Item { At = Math.Max(0, atTime), Tween = tween });
        return this;
    }

    /// <summary>Puts the tween at the start and moves everything else back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Nest(tween)) return this;
        var item = new Item { Tween = tween };
        Shift(item.Span);
        Add(item);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange()) return this;
        Add(new Item { At = duration, Callback = callback ?? throw new ArgumentNullException(nameof(callback)) });
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanChange()) return this;
        Add(new Item { At = Math.Max(0, atTime), Callback = callback ?? throw new ArgumentNullException(nameof(callback)) });
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanChange()) return this;
        Add(new Item { At = 0, Callback = callback ?? throw new ArgumentNullException(nameof(callback)) });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0, seconds));
        return this;
    }

    private void Shift(double by)
    {
        foreach (var i in items) i.At += by;
        duration += by;
        lastInsertAt += by;
    }

    private bool CanChange()
    {
        if (IsStarted || IsKilled)
        {
            Log.Warning("A sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    private bool Nest(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return false;
        if (tween == this || tween.IsNested || tween.IsStarted || tween.IsKilled)
        {
            Log.Warning("Only a fresh tween that is in no other sequence can join a sequence.");
            return false;
        }
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween inside a sequence runs once.");
            tween.loops = 1;
        }
        TweenManager.Unregister(tween);
        tween.parent = this;
        tween.ResetDelayForNesting();
        return true;
    }

    private void Add(Item item)
    {
        item.Order = order++;
        items.Add(item);
        restartOrder = null;
        lastInsertAt = item.At;
        duration = Math.Max(duration, item.At + item.Span);
    }

    protected override void Startup() { }

    protected override void Apply(double from, double to)
    {
        if ((ease != Ease.Linear || easeCurve != null) && duration > 0)
            to = Math.Clamp(EaseTime((float)(to / duration)) * duration, 0, duration);
        work.Clear();
        if (to >= cursor)
        {
            foreach (var i in items)
            {
                if (i.Tween == null) { if (i.At > cursor + TimeEpsilon && i.At <= to + TimeEpsilon) work.Add(i); }
                else if (to + TimeEpsilon >= i.At + i.Tween.delay && cursor < i.At + i.Span) work.Add(i);
            }
            sortTo = to;
            work.Sort(forwardOrder ??= (a, b) =>
            {
                var c = ForwardKey(a, sortTo).CompareTo(ForwardKey(b, sortTo));
                return c != 0 ? c : a.Order.CompareTo(b.Order);
            });
            cursor = to;
            RunWork(to, true);
        }
        else
        {
            foreach (var i in items)
            {
                if (i.Tween == null) { if (i.At > to && i.At <= cursor) work.Add(i); }
                else if (i.Tween.IsStarted && to < i.At + i.Span) work.Add(i);
            }
            sortTo = to;
            work.Sort(backwardOrder ??= (a, b) =>
            {
                var c = BackwardKey(b, sortTo).CompareTo(BackwardKey(a, sortTo));
                return c != 0 ? c : b.Order.CompareTo(a.Order);
            });
            cursor = to;
            RunWork(to, false);
        }
    }

    // a running sequence advances every frame: its sort order and its snapshot of the due items allocate nothing
    private double sortTo;
    private Comparison<Item>? forwardOrder, backwardOrder;

    private void RunWork(double to, bool forward)
    {
        // a snapshot, since a callback may advance this sequence again and refill the work list
        var count = work.Count;
        var due = System.Buffers.ArrayPool<Item>.Shared.Rent(Math.Max(1, count));
        try
        {
            work.CopyTo(due);
            for (var k = 0; k < count; k++)
            {
                if (IsKilled) return;
                var i = due[k];
                if (i.Tween != null) i.Tween.GotoInternal(Math.Clamp(to - i.At - i.Tween.delay, 0, i.Tween.FullDuration), forward);
                else Invoke(i.Callback);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Item>.Shared.Return(due, clearArray: true);
        }
    }

    private static double ForwardKey(Item i, double to) => i.Tween == null ? i.At : Math.Min(i.At + i.Span, to);

    private static double BackwardKey(Item i, double to) => i.Tween == null ? i.At : Math.Max(i.At, to);

    protected override void LoopRestart()
    {
        // later items first, so that where two animate one value the earlier start value is the one left
        restartOrder ??= items.Where(i => i.Tween != null).OrderByDescending(i => i.At).ThenByDescending(i => i.Order).ToArray();
        foreach (var i in restartOrder)
            if (i.Tween!.IsStarted) i.Tween.Rewind();
        cursor = -1;
    }

    protected override void OnKilled()
    {
        foreach (var i in items) i.Tween?.KillCore();
    }
}
