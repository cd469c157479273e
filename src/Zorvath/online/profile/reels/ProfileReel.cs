using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Online;

/// <summary>
/// A vertical reel of equal entries that snaps the entry nearest its centre into the middle and reports it.
/// The content carries half a view of padding at each end, so the first and the last entry can be centred.
/// </summary>
public sealed class ProfileReel
{
    public ProfileReel(ScrollRect scroll, ScrollSnap snap, Transform content, float entryHeight)
    {
        Scroll = scroll;
        Snap = snap;
        Content = content;
        EntryHeight = entryHeight;
    }

    public ScrollRect Scroll { get; }
    public ScrollSnap Snap { get; }
    public Transform Content { get; }
    public float EntryHeight { get; }

    private readonly List<Transform> entries = new();
    public IReadOnlyList<Transform> Entries => entries;

    /// <summary>Builds a reel inside <paramref name="parent"/>, filling it.</summary>
    public static ProfileReel Build(string name, Transform parent, float entryHeight)
    {
        var view = new GameObject(name, parent);
        view.Transform.Stretch();
        var (scroll, content) = VerticalScroll.Make(view);
        if (view.GetComponent<Image>() is { } back) back.Color = new Color(0, 0, 0, 0.18f);
        scroll.MovementType = MovementType.Clamped;
        var snap = view.AddComponent<ScrollSnap>();
        snap.ScrollRect = scroll;
        snap.VerticalAxis = true;
        return new ProfileReel(scroll, snap, content, entryHeight);
    }

    /// <summary>Adds an entry object at the end and lays the reel out again.</summary>
    public Transform Add(string name)
    {
        var entry = new GameObject(name, Content);
        entry.AddComponent<CanvasGroup>();
        entries.Add(entry.Transform);
        Layout();
        return entry.Transform;
    }

    public void Clear()
    {
        foreach (var e in entries) GameObject.Destroy(e.GameObject);
        entries.Clear();
        Layout();
    }

    /// <summary>The entry in the centre now, or -1 for an empty reel.</summary>
    public int Centred => entries.Count == 0 ? -1 : Snap.NearestIndex();

    /// <summary>Puts an entry in the centre at once; out-of-range indices do nothing.</summary>
    public void SnapTo(int index) => Snap.SnapTo(index, animate: false);

    private void Layout()
    {
        var pad = MathF.Max(0, (RectMath.GetRect(Scroll.Transform).Height - EntryHeight) / 2f);
        for (var i = 0; i < entries.Count; i++)
        {
            var t = entries[i];
            t.AnchorMin = new Vector2(0, 0);
            t.AnchorMax = new Vector2(1, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(0, EntryHeight);
            t.AnchoredPosition = new Vector2(0, pad + i * EntryHeight);
        }
        Content.SizeDelta = new Vector2(0, 2 * pad + entries.Count * EntryHeight);
    }
}
