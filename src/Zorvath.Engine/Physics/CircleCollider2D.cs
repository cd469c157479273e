/*
 * Tests points against a circle and gives its enclosing square, both worked out from the transform
 * on each call.
 */
using System.Numerics;

namespace Zorvath.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 50f;

    /// <summary>The radius with the object's own scale (the larger axis).</summary>
    public float ScaledRadius => Radius * Math.Max(ScaleAbs.X, ScaleAbs.Y);

    /// <summary>
    /// Squared distances avoid a square root, and a point exactly on the rim counts.
    /// </summary>
    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, Center) <= ScaledRadius * ScaledRadius;

    public override RectF Bounds
    {
        get
        {
            var r = ScaledRadius;
            var c = Center;
            return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }
}
