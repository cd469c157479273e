using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>Makes an element a vertically scrolling, clipped viewport over a content that hangs from its top.</summary>
public static class VerticalScroll
{
    /// <summary>The viewport's scroll and its content; the caller lays the content out (a grid, a column).</summary>
    public static (ScrollRect Scroll, Transform Content) Make(GameObject page)
    {
        page.AddComponent<Image>().Color = Color.Clear;
        page.AddComponent<Mask>();
        var content = new GameObject("Content", page.Transform).Transform;
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        content.LocalPosition = Vector2.Zero;
        var scroll = page.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return (scroll, content);
    }

    /// <summary>
    /// A scrolling column of equal rows over <paramref name="body"/>, <paramref name="reserved"/> units shorter and held
    /// at <paramref name="pivot"/>; the content grows with its rows.
    /// </summary>
    public static (ScrollRect Scroll, Transform Content) Column(Transform body, Vector2 pivot, float reserved, Vector2 cell, Vector2 spacing)
    {
        var page = new GameObject("Scroll", body);
        page.Transform.AnchorMin = Vector2.Zero;
        page.Transform.AnchorMax = Vector2.One;
        page.Transform.Pivot = pivot;
        page.Transform.SizeDelta = new Vector2(0, -reserved);
        page.Transform.LocalPosition = Vector2.Zero;
        var (scroll, content) = Make(page);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (scroll, content);
    }
}
