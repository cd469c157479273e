/*
 * Turns the segments gathered in DebugLines into coloured two-triangle strips whenever it is
 * drawn, cancelling the context's own transform first so that canvas coordinates can be used
 * unchanged.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Quenlow.Tools;

/// <summary>Draws the frame's <see cref="DebugLines"/> (x and y on the canvas) as thin strips above what is beneath it.</summary>
public sealed class DebugLinesGraphic : Graphic
{
    public float thickness = 3f;

    public override void Draw(IRenderContext context)
    {
        // Taking empties the shared list, so it comes before the early return; a transform that
        // cannot be inverted drops the frame's lines instead of letting them pile up.
        var lines = DebugLines.Take();
        if (lines.Length == 0 || !Matrix3x2.Invert(context.Transform, out var fromCanvas)) return;
        context.PushTransform(fromCanvas);
        try
        {
            Span<UIVertex> quad = stackalloc UIVertex[6];
            foreach (var (from, to, color) in lines)
            {
                var a = new Vector2(from.X, from.Y);
                var b = new Vector2(to.X, to.Y);
                var along = b - a;
                // Half the thickness at right angles to the line: (0,0) to (10,0) at thickness 3
                // gives (0,1.5). A zero-length line has no direction, and normalizing it would
                // give NaN.
                var side = along.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness / 2) : new Vector2(thickness / 2, 0);
                quad[0] = new UIVertex(a - side, Vector2.Zero, color);
                quad[1] = new UIVertex(b - side, Vector2.Zero, color);
                quad[2] = new UIVertex(b + side, Vector2.Zero, color);
                quad[3] = new UIVertex(a - side, Vector2.Zero, color);
                quad[4] = new UIVertex(b + side, Vector2.Zero, color);
                quad[5] = new UIVertex(a + side, Vector2.Zero, color);
                context.DrawTriangles(null, quad);
            }
        }
        finally
        {
            context.PopTransform();
        }
    }
}
