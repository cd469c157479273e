/*
 * Creates a background object that carries the FillBar component, with a child image whose right
 * edge that component moves as the fill changes.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>Builds a fill bar: a background over the whole bar and the fill stretched over it from the left.</summary>
public static class FillBarBuilder
{
    public static readonly Color BackgroundColor = Color.FromBytes(40, 30, 70);
    public static readonly Color FillColor = Color.FromBytes(90, 200, 110);

    public static FillBar Build(Transform parent, Vector2 size, Color? fillColor = null, string name = "FillBar")
    {
        var bar = new GameObject(name, parent);
        bar.Transform.SizeDelta = size;
        bar.AddComponent<Image>().Color = BackgroundColor;

        var fill = new GameObject("Fill", bar.Transform);
        fill.Transform.Stretch();
        var image = fill.AddComponent<Image>();
        image.Color = fillColor ?? FillColor;
        image.RaycastTarget = false;

        var fillBar = bar.AddComponent<FillBar>();
        fillBar.barRect = bar.Transform;
        fillBar.fillRect = fill.Transform;
        // Must follow both rect assignments, because the setter moves nothing while either is
        // null. 1 gives a right offset of 0; 0.25 on a 200-wide bar would give -150.
        fillBar.Fill = 1f;
        return fillBar;
    }
}
