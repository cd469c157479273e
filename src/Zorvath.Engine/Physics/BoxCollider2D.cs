/*
 * Tests points against a box and gives its bounds, with size and centre read from the object's
 * transform on each call, so nothing cached goes stale.
 */
using System.Numerics;

namespace Zorvath.Engine.Physics;

/// <summary>An axis-aligned box centred on its object (the object's rotation is not applied).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 ScaledSize => Size * ScaleAbs;

    public override bool OverlapPoint(Vector2 point)
    {
        // Size (100, 40) at scale (2, 1) gives half extents (100, 20); points on the edge count.
        var h = ScaledSize / 2;
        var c = Center;
        return point.X >= c.X - h.X && point.X <= c.X + h.X && point.Y >= c.Y - h.Y && point.Y <= c.Y + h.Y;
    }

    public override RectF Bounds
    {
        get
        {
            var s = ScaledSize;
            var c = Center;
            return new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
        }
    }
}
