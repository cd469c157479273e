using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// How the canvas sits in the window: scaled uniformly to fit and centred, with bars on the sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 WindowSize, Vector2 CanvasSize)
{
    /// <summary>The reference canvas drawn 1:1 into a window of its own size.</summary>
    public static Letterbox Identity => Fit(Canvas.ReferenceSize, Canvas.ReferenceSize);

    public static Letterbox Fit(Vector2 windowSize, Vector2 canvasSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0 || canvasSize.X <= 0 || canvasSize.Y <= 0)
            return new Letterbox(1f, Vector2.Zero, windowSize, canvasSize);
        var scale = MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y);
        // whole-pixel offsets keep text and edges on pixel boundaries
        var offset = new Vector2(MathF.Floor((windowSize.X - canvasSize.X * scale) / 2f), MathF.Floor((windowSize.Y - canvasSize.Y * scale) / 2f));
        return new Letterbox(scale, offset, windowSize, canvasSize);
    }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => Scale > 0 ? (window - Offset) / Scale : Vector2.Zero;

    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;

    public RectF CanvasToWindow(RectF r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>Whether a window point falls on the canvas rather than a bar.</summary>
    public bool IsOnCanvas(Vector2 window) => Viewport.Contains(window);
}
