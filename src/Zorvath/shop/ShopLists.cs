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
}
