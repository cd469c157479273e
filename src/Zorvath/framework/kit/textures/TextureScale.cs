using Zorvath.Engine;

namespace TextureActions;

/// <summary>Resized copies of a readable texture; the source is left as it is.</summary>
public static class TextureScale
{
    /// <summary>Pixel (x, y) of the copy samples the source bilinearly at (x / width, y / height), rows from the bottom.</summary>
    public static Texture2D ScaleBilinear(Texture2D source, int targetWidth, int targetHeight)
    {
        var target = Create(source, targetWidth, targetHeight, TextureFilter.Bilinear);
        for (var y = 0; y < targetHeight; y++)
            for (var x = 0; x < targetWidth; x++)
                BottomUpPixels.Set(target, x, y, BottomUpPixels.SampleBilinear(source, x / (float)targetWidth, y / (float)targetHeight));
        target.Apply();
        return target;
    }

    /// <summary>Pixel (x, y) of the copy is the source pixel at the nearest lower position, rows from the bottom.</summary>
    public static Texture2D ScalePoint(Texture2D source, int targetWidth, int targetHeight)
    {
        var target = Create(source, targetWidth, targetHeight, TextureFilter.Point);
        var ratioX = source.Width / (float)targetWidth;
        var ratioY = source.Height / (float)targetHeight;
        for (var y = 0; y < targetHeight; y++)
            for (var x = 0; x < targetWidth; x++)
                BottomUpPixels.Set(target, x, y, BottomUpPixels.Get(source, (int)(ratioX * x), (int)(ratioY * y)));
        target.Apply();
        return target;
    }

    private static Texture2D Create(Texture2D source, int width, int height, TextureFilter filter)
    {
        BottomUpPixels.RequireReadable(source, nameof(source));
        if (width < 1) throw new ArgumentOutOfRangeException(nameof(width), width, "A scaled texture needs a width of 1 or more.");
        if (height < 1) throw new ArgumentOutOfRangeException(nameof(height), height, "A scaled texture needs a height of 1 or more.");
        return new Texture2D(width, height, new byte[checked(width * height * 4)], source.Name) { Filter = filter };
    }
}
