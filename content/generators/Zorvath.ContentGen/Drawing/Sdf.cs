using System.Numerics;

namespace Zorvath.ContentGen.Drawing;

/// <summary>
/// Shapes as signed distance functions in pixels (negative inside). Distances give anti-aliased edges,
/// outlines of any width and soft shadows from one description of a shape.
/// </summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>Axis-aligned rectangle (x, y = top-left) with rounded corners.</summary>
    public static Func<Vector2, float> RoundedRect(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width / 2, height / 2);
        var center = new Vector2(x, y) + half;
        var r = Math.Clamp(radius, 0, Math.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
        };
    }

    /// <summary>A closed polygon (either winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        var v = points.ToArray();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-9f), 0, 1);
                d = Math.Min(d, (w - e * t).LengthSquared());
                // even-odd crossing test for the sign
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        };
    }

    /// <summary>Points of a star with the first tip straight up (canvas y grows downwards).</summary>
    public static Vector2[] StarPoints(Vector2 center, float outer, float inner, int tips)
    {
        var pts = new Vector2[tips * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return pts;
    }

    public static Func<Vector2, float> Star(Vector2 center, float outer, float inner, int tips = 5) =>
        Polygon(StarPoints(center, outer, inner, tips));

    /// <summary>A line segment with round caps, <paramref name="width"/> wide.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float width)
    {
        var e = b - a;
        var len2 = Math.Max(e.LengthSquared(), 1e-9f);
        return p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, e) / len2, 0, 1);
            return Vector2.Distance(p, a + e * t) - width / 2;
        };
    }

    /// <summary>A circular arc band between two angles (radians, clockwise on screen from +x), with round ends.</summary>
    public static Func<Vector2, float> Arc(Vector2 center, float radius, float width, float fromAngle, float toAngle)
    {
        var a = new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle)) * radius + center;
        var b = new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle)) * radius + center;
        var span = NormalizeAngle(toAngle - fromAngle);
        return p =>
        {
            var rel = p - center;
            var ang = NormalizeAngle(MathF.Atan2(rel.Y, rel.X) - fromAngle);
            if (ang <= span) return MathF.Abs(rel.Length() - radius) - width / 2;
            return Math.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
        };
    }

    private static float NormalizeAngle(float a)
    {
        var tau = MathF.PI * 2;
        a %= tau;
        return a < 0 ? a + tau : a;
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = Math.Min(d, s(p));
        return d;
    };

    /// <summary>Union with a rounded seam <paramref name="k"/> pixels wide (polynomial smooth minimum).</summary>
    public static Func<Vector2, float> SmoothUnion(Func<Vector2, float> a, Func<Vector2, float> b, float k) => p =>
    {
        float da = a(p), db = b(p);
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0, 1);
        return db + (da - db) * h - k * h * (1 - h);
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> cut) => p => Math.Max(shape(p), -cut(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => Math.Max(a(p), b(p));

    /// <summary>Grows (positive) or shrinks (negative) a shape by a distance.</summary>
    public static Func<Vector2, float> Offset(Func<Vector2, float> shape, float by) => p => shape(p) - by;

    public static Func<Vector2, float> Translate(Func<Vector2, float> shape, Vector2 by) => p => shape(p - by);
}
