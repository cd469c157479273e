using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Shop;

/// <summary>Stacks a tab's panels from the top of its scrolled content and makes the content as tall as they are.</summary>
public static class ShopLists
{
    public const float PanelWidth = 940f;
    public const float PanelHeight = 300f;
    public const float Gap = 24f;

    public static void Arrange(Transform? content, IReadOnlyList<BuyPanelItem> panels)
    {
        if (content == null) return;
        for (var i = 0; i < panels.Count; i++)
        {
            var t = panels[i].Transform;
            t.SiblingIndex = i;
            t.AnchorMin = new Vector2(0.5f, 0);
            t.AnchorMax = new Vector2(0.5f, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(PanelWidth, PanelHeight);
            t.LocalPosition = new Vector2(0, Gap + i * (PanelHeight + Gap));
        }
        content.SizeDelta = content.SizeDelta with { Y = Gap + panels.Count * (PanelHeight + Gap) };
    }

    /// <summary>The same for panels of their own heights; a panel without one takes <paramref name="defaultHeight"/>.</summary>
    public static void Arrange<T>(Transform? content, IReadOnlyList<T> panels, float defaultHeight) where T : Component
    {
        if (content == null) return;
        var y = Gap;
        for (var i = 0; i < panels.Count; i++)
        {
            var t = panels[i].Transform;
            var height = t.SizeDelta.Y > 0 ? t.SizeDelta.Y : defaultHeight;
            t.SiblingIndex = i;
            t.AnchorMin = new Vector2(0.5f, 0);
            t.AnchorMax = new Vector2(0.5f, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(PanelWidth, height);
            t.LocalPosition = new Vector2(0, y);
            y += height + Gap;
        }
        content.SizeDelta = content.SizeDelta with { Y = y };
    }
}
