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
}
