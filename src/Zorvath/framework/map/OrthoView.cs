using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>
/// What an orthographic map camera needs to know: where it looks (world units, y up), half the height it shows,
/// and the screen it shows it on (the canvas by default, whose pixels are the screen's).
/// </summary>
public sealed class OrthoView
{
    private float orthographicSize = 5f;

    public Vector2 Position { get; set; }

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 && float.IsFinite(value) ? value : orthographicSize;
    }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.ReferenceSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    public Color BackgroundColor { get; set; } = Color.FromBytes(126, 196, 240);
}
