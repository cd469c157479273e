using Zorvath.Engine;

namespace TextureActions;

/// <summary>
/// Pixel access with row 0 at the bottom over the engine's rows from the top, and the engine's bilinear sampling
/// (pixel centres at half steps, clamped at the edges) at positions measured from the bottom.
/// </summary>
internal static class BottomUpPixels
{
    public static Color Get(Texture2D texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);

    public static void Set(Texture2D texture, int x, int y, Color color) => texture.SetPixel(x, texture.Height - 1 - y, color);

    public static Color SampleBilinear(Texture2D texture, float u, float v) => texture.GetPixelBilinear(u, 1f - v);

    public static void RequireReadable(Texture2D texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture, name);
        if (!texture.IsReadable) throw new ArgumentException("The texture '" + texture.Name + "' is not readable.", name);
    }
}
