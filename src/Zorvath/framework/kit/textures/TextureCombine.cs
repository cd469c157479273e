using System.Numerics;
using Zorvath.Engine;

namespace TextureActions;

/// <summary>Draws one readable texture onto another.</summary>
public static class TextureCombine
{
    /// <summary>
    /// Draws <paramref name="textureOverlay"/> onto <paramref name="textureBackground"/> with the overlay's pixel
    /// (0, 0) (rows from the bottom) at the offset, truncated toward zero, and returns the background. Opaque
    /// overlay pixels replace; with <paramref name="mergeAlphaPixel"/> every other one is blended towards the
    /// background beneath it by one minus its alpha (alpha too), without it it replaces as it is. The overlay
    /// keeps its pixels. An overlay that does not fit at the offset is refused before anything changes.
    /// </summary>
    public static Texture2D Combine(Texture2D textureBackground, Texture2D textureOverlay, Vector2 textureOverlayOffset, bool mergeAlphaPixel, bool applyChanges)
    {
        BottomUpPixels.RequireReadable(textureBackground, nameof(textureBackground));
        BottomUpPixels.RequireReadable(textureOverlay, nameof(textureOverlay));
        if (!float.IsFinite(textureOverlayOffset.X) || !float.IsFinite(textureOverlayOffset.Y))
            throw new ArgumentException("The offset must be a finite position.", nameof(textureOverlayOffset));
        var ox = (long)MathF.Truncate(textureOverlayOffset.X);
        var oy = (long)MathF.Truncate(textureOverlayOffset.Y);
        var width = textureOverlay.Width;
        var height = textureOverlay.Height;
        if (ox < 0 || oy < 0 || ox + width > textureBackground.Width || oy + height > textureBackground.Height)
            throw new ArgumentException(
                $"An overlay of {width} x {height} at ({ox}, {oy}) does not fit a background of {textureBackground.Width} x {textureBackground.Height}.",
                nameof(textureOverlayOffset));

        // read the overlay first: it may be the background itself
        var overlay = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                overlay[y * width + x] = BottomUpPixels.Get(textureOverlay, x, y);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = overlay[y * width + x];
                var bx = (int)ox + x;
                var by = (int)oy + y;
                var result = c;
                if (c.A < 1f && mergeAlphaPixel)
                {
                    var b = BottomUpPixels.Get(textureBackground, bx, by);
                    result = Color.Lerp(c, b, Math.Clamp(1f - c.A, 0f, 1f));
                }
                BottomUpPixels.Set(textureBackground, bx, by, result);
            }
        }

        if (applyChanges) textureBackground.Apply();
        textureOverlay.Apply();
        return textureBackground;
    }
}
