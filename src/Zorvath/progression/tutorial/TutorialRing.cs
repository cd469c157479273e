/*
 * Draws a flat ring centred in the element's rectangle by cutting the circle into equal slices,
 * each a four-cornered piece between an inner and an outer radius, made of two triangles.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>The highlight's ring, drawn as triangles inside the element's rectangle.</summary>
public class TutorialRing : Graphic
{
    private const int Segments = 48;
    public float thickness = 16f;

    public override void Draw(IRenderContext context)
    {
        var rect = context.Rect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var outer = MathF.Min(rect.Width, rect.Height) / 2;
        // A thickness above the outer radius would make this negative; held at 0 it gives a full
        // disc. With the default thickness, a 200 by 120 rectangle has radii 60 and 44.
        var inner = MathF.Max(0, outer - thickness);
        var color = DrawColor;
        Span<UIVertex> v = stackalloc UIVertex[Segments * 6];
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            // The last slice ends at one full turn, which closes the ring.
            var a1 = MathF.Tau * (i + 1) / Segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var k = i * 6;
            v[k] = new UIVertex(centre + d0 * inner, Vector2.Zero, color);
            v[k + 1] = new UIVertex(centre + d0 * outer, Vector2.Zero, color);
            v[k + 2] = new UIVertex(centre + d1 * outer, Vector2.Zero, color);
            v[k + 3] = new UIVertex(centre + d0 * inner, Vector2.Zero, color);
            v[k + 4] = new UIVertex(centre + d1 * outer, Vector2.Zero, color);
            v[k + 5] = new UIVertex(centre + d1 * inner, Vector2.Zero, color);
        }
        context.DrawTriangles(null, v);
    }
}
