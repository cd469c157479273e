using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>A horizontal bar whose filled part covers <see cref="Fill"/> (0 to 1) of it from the left.</summary>
public class FillBar : Component
{
    public Transform? barRect;
    public Transform? fillRect;

    private float fill;

    public float Fill
    {
        get => fill;
        set
        {
            fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (barRect == null || fillRect == null) return;
            var width = RectMath.GetRect(barRect).Width;
            SetRightOffset(fillRect, -(width * (1f - fill)), 0f);
        }
    }

    /// <summary>Sets the offset of the right (and bottom) edge from the anchors, leaving the left and top edges where they are.</summary>
    internal static void SetRightOffset(Transform t, float right, float bottom)
    {
        // offsetMin = position - size * pivot; offsetMax = position + size * (1 - pivot)
        var size = t.SizeDelta;
        var pos = t.LocalPosition;
        var pivot = t.Pivot;
        var minX = pos.X - size.X * pivot.X;
        var minY = pos.Y - size.Y * pivot.Y;
        var newSize = new System.Numerics.Vector2(right - minX, bottom - minY);
        t.SizeDelta = newSize;
        t.LocalPosition = new System.Numerics.Vector2(minX + newSize.X * pivot.X, minY + newSize.Y * pivot.Y);
    }
}
