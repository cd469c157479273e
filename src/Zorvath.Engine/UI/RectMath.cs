using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Rect and matrix of UI elements. Each element has its own space, in which its rect is the numbers
/// <see cref="Transform.LocalRect"/> gives in the parent's space; scale and rotation turn that space about the pivot.
/// A root canvas's space is the canvas itself.
/// </summary>
public static class RectMath
{
    /// <summary>Maps an element's own space to its parent's space: scale, then rotation, about the pivot point.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, RectF rect)
    {
        var scale = t.LocalScale;
        var rotation = t.Rotation;
        if (scale == Vector2.One && rotation == 0f) return Matrix3x2.Identity;
        var pivot = new Vector2(rect.X + rect.Width * t.Pivot.X, rect.Y + rect.Height * t.Pivot.Y);
        return Matrix3x2.CreateTranslation(-pivot)
             * Matrix3x2.CreateScale(scale)
             * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
             * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>The element's rect in its own space and the matrix from that space to canvas units.</summary>
    public static (RectF Rect, Matrix3x2 ToCanvas) Resolve(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas && canvas.IsRootCanvas)
            return (Canvas.ReferenceRect, Matrix3x2.Identity);
        var (parentRect, parentMatrix) = t.Parent != null ? Resolve(t.Parent) : (Canvas.ReferenceRect, Matrix3x2.Identity);
        var rect = t.LocalRect(parentRect);
        return (rect, LocalMatrix(t, rect) * parentMatrix);
    }

    /// <summary>The element's rect in its own space.</summary>
    public static RectF GetRect(Transform t) => Resolve(t).Rect;

    /// <summary>The axis-aligned bounds of the element on the canvas.</summary>
    public static RectF GetCanvasRect(Transform t)
    {
        var (rect, m) = Resolve(t);
        return Bounds(rect, m);
    }

    /// <summary>Where a point of the element's own space lands on the canvas.</summary>
    public static Vector2 LocalToCanvas(Transform t, Vector2 local) => Vector2.Transform(local, Resolve(t).ToCanvas);

    /// <summary>A canvas point in the element's own space; false when the element is scaled to nothing.</summary>
    public static bool CanvasToLocal(Transform t, Vector2 canvasPoint, out Vector2 local)
    {
        var m = Resolve(t).ToCanvas;
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Whether a canvas point lies inside the element's (possibly rotated) rect.</summary>
    public static bool ContainsCanvasPoint(Transform t, Vector2 canvasPoint)
    {
        var (rect, m) = Resolve(t);
        return Matrix3x2.Invert(m, out var inv) && rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>Axis-aligned bounds of a rect after a matrix.</summary>
    public static RectF Bounds(RectF rect, Matrix3x2 m)
    {
        if (m.M12 == 0 && m.M21 == 0 && m.M11 >= 0 && m.M22 >= 0)
            return new RectF(rect.X * m.M11 + m.M31, rect.Y * m.M22 + m.M32, rect.Width * m.M11, rect.Height * m.M22);
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Bottom), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
