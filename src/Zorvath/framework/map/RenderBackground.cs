using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>
/// The still picture of the map that stands in for it behind full-screen views, at a reduced size: drawn on the GPU
/// into a render texture where the host has one (the window), else painted on the CPU from the map's own pictures
/// as the camera sees them (headless).
/// </summary>
public class RenderBackground : Component
{
    public const float DefaultPixelsPerUnit = 100f;

    public MapCamera? _camera;
    private readonly DrawList pictureList = new();

    protected override void Awake()
    {
        _camera ??= GetComponent<MapCamera>();
    }

    private OrthoView View => (_camera ??= GetComponent<MapCamera>())?.view ?? new OrthoView();

    /// <summary>The screen height in pixels the shell divides by (512 / this gives the factor for a 512-pixel picture).</summary>
    public float ScreenHeight => View.ScreenSize.Y;

    /// <summary>The picture at <paramref name="scaleFactor"/> of the screen's size, pivot in the centre, 100 pixels per unit.</summary>
    public Sprite GrabScreenSprite(float scaleFactor)
    {
        var (w, h) = PictureSize(View.ScreenSize, scaleFactor);
        var rect = new RectF(0, 0, w, h);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var texture = GrabScreenTexture(rect);
        Log.Info($"Map still picture {w} x {h}: {clock.Elapsed.TotalMilliseconds:F2} ms on the {(texture.IsReadable ? "CPU" : "GPU")}");
        return new Sprite(texture, rect, new Vector2(0.5f, 0.5f), default, DefaultPixelsPerUnit, "map_snapshot");
    }

    /// <summary>The picture's pixel size: the screen's size times the factor, rounded down (at least one pixel).</summary>
    public static (int Width, int Height) PictureSize(Vector2 screen, float scaleFactor) =>
        (Math.Max(1, (int)MathF.Floor(screen.X * scaleFactor)), Math.Max(1, (int)MathF.Floor(screen.Y * scaleFactor)));

    /// <summary>The scale at which a picture grabbed with <paramref name="textureScaleFactor"/> fills the view's height.</summary>
    public float GetSpriteScale(float textureScaleFactor, float pixelsPerUnit) =>
        SpriteScale(View.OrthographicSize, View.ScreenSize.Y, textureScaleFactor, pixelsPerUnit);

    public static float SpriteScale(float orthographicSize, float screenHeight, float textureScaleFactor, float pixelsPerUnit) =>
        2f * orthographicSize / (screenHeight * textureScaleFactor / pixelsPerUnit);

    /// <summary>Paints what the camera sees into a new texture the size of <paramref name="rect"/>: its background colour, then the map's pictures back to front.</summary>
    public Texture2D GrabScreenTexture(RectF rect)
    {
        var w = Math.Max(1, (int)rect.Width);
        var h = Math.Max(1, (int)rect.Height);
        if (_camera != null && RenderTextures.Renderer is { } gpu)
        {
            _camera.Apply();
            CanvasDrawer.BuildSubtree(pictureList, _camera.Transform);
            pictureList.CanvasSize = View.ScreenSize;
            var drawn = gpu.RenderToTexture(pictureList, w, h, View.BackgroundColor.WithAlpha(1f));
            pictureList.Clear();
            if (drawn != null)
            {
                drawn.Name = "map_snapshot";
                return drawn;
            }
        }
        var texture = Texture2D.CreateFilled(w, h, View.BackgroundColor.WithAlpha(1f), "map_snapshot");
        if (_camera != null)
        {
            _camera.Apply();
            var screen = View.ScreenSize;
            var toPicture = new Vector2(w / screen.X, h / screen.Y);
            foreach (var image in DrawOrder(_camera.Transform)) Paint(texture, image, toPicture);
        }
        texture.Apply();
        return texture;
    }

    private static IEnumerable<Image> DrawOrder(Transform t)
    {
        if (!t.GameObject.ActiveSelf) yield break;
        foreach (var image in t.GameObject.GetComponents<Image>())
            if (image.Enabled) yield return image;
        foreach (var child in t.Children)
            foreach (var image in DrawOrder(child)) yield return image;
    }

    private static void Paint(Texture2D target, Image image, Vector2 toPicture)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var bounds = RectMath.GetCanvasRect(image.Transform);
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var sprite = image.Sprite;
        var source = sprite?.Texture is { IsReadable: true } ? sprite : null;
        var uv = sprite?.UvRect ?? new RectF(0, 0, 1, 1);
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.X * toPicture.X));
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Y * toPicture.Y));
        var x1 = Math.Min(target.Width, (int)MathF.Ceiling(bounds.Right * toPicture.X));
        var y1 = Math.Min(target.Height, (int)MathF.Ceiling(bounds.Bottom * toPicture.Y));
        for (var y = y0; y < y1; y++)
        {
            var v = ((y + 0.5f) / toPicture.Y - bounds.Y) / bounds.Height;
            if (v < 0 || v > 1) continue;
            for (var x = x0; x < x1; x++)
            {
                var u = ((x + 0.5f) / toPicture.X - bounds.X) / bounds.Width;
                if (u < 0 || u > 1) continue;
                var src = source != null
                    ? source.Texture.GetPixelBilinear(uv.X + u * uv.Width, uv.Y + v * uv.Height) * color
                    : color;
                if (src.A <= 0.002f) continue;
                var dst = target.GetPixel(x, y);
                target.SetPixel(x, y, new Color(
                    src.R * src.A + dst.R * (1 - src.A),
                    src.G * src.A + dst.G * (1 - src.A),
                    src.B * src.A + dst.B * (1 - src.A),
                    1f));
            }
        }
    }
}
