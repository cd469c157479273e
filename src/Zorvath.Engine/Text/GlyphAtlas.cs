namespace Zorvath.Engine;

/// <summary>
/// The glyphs of one font face at one pixel size, packed on shelves into one alpha image that grows (doubling its
/// height) as characters turn up. Each character is rasterised once, the first time it is asked for; growing keeps
/// every packed glyph where it is, so only the new rows need uploading. The window host keeps one per font and size.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>A rasterised glyph: <paramref name="Alpha"/> holds Width x Height coverage bytes, row by row.</summary>
    public readonly record struct Raster(int Width, int Height, int OffsetX, int OffsetY, int AdvanceX, byte[] Alpha);

    /// <summary>Where a glyph sits in the atlas (its ink, without the padding around it) and how it is placed.</summary>
    public readonly record struct Slot(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int AdvanceX);

    private readonly Func<int, Raster?> rasterise;
    private readonly Dictionary<int, Slot?> slots = new();
    private readonly int maxHeight;
    private int cursorX, shelfY, shelfHeight;
    private int dirtyTop = int.MaxValue, dirtyBottom;
    private bool fullWarned;

    /// <param name="rasterise">Rasterises one codepoint at this atlas's size; null when the font cannot.</param>
    public GlyphAtlas(Func<int, Raster?> rasterise, int width = 512, int initialHeight = 64, int padding = 2, int maxHeight = 4096)
    {
        ArgumentNullException.ThrowIfNull(rasterise);
        if (width <= 0 || initialHeight <= 0 || maxHeight < initialHeight || padding < 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.rasterise = rasterise;
        this.maxHeight = maxHeight;
        Width = width;
        Height = initialHeight;
        Padding = padding;
        Alpha = new byte[width * initialHeight];
    }

    public int Width { get; }
    public int Height { get; private set; }
    /// <summary>Transparent pixels kept around each glyph, so filtering never bleeds a neighbour in.</summary>
    public int Padding { get; }
    /// <summary>Coverage, Width x Height bytes, row by row.</summary>
    public byte[] Alpha { get; private set; }
    /// <summary>Counts the times the image was replaced by a taller one (the host then uploads it whole).</summary>
    public int Generation { get; private set; }
    /// <summary>How many characters were rasterised (each once).</summary>
    public int RasterisedCount { get; private set; }
    public int GlyphCount => slots.Count;

    /// <summary>The glyph of <paramref name="codepoint"/>, rasterised and packed on first use; false when it has none or no room is left.</summary>
    public bool TryGet(int codepoint, out Slot slot)
    {
        if (!slots.TryGetValue(codepoint, out var known))
        {
            known = Add(codepoint);
            slots[codepoint] = known;
        }
        slot = known.GetValueOrDefault();
        return known.HasValue;
    }

    /// <summary>The rows changed since the last call (new glyphs), as top and height; false when none did.</summary>
    public bool TakeDirtyRows(out int top, out int height)
    {
        top = dirtyTop;
        height = dirtyBottom - dirtyTop;
        dirtyTop = int.MaxValue;
        dirtyBottom = 0;
        return height > 0;
    }

    private Slot? Add(int codepoint)
    {
        RasterisedCount++;
        Raster? made;
        try { made = rasterise(codepoint); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Rasterising U+{codepoint:X4}");
            return null;
        }
        if (made is not { } r || r.Width < 0 || r.Height < 0 || r.Alpha.Length < r.Width * r.Height) return null;
        // a glyph without ink (a space) only moves the pen
        if (r.Width == 0 || r.Height == 0) return new Slot(0, 0, 0, 0, r.OffsetX, r.OffsetY, r.AdvanceX);

        var w = r.Width + 2 * Padding;
        var h = r.Height + 2 * Padding;
        if (w > Width) return Full(codepoint);
        if (cursorX + w > Width)
        {
            shelfY += shelfHeight;
            cursorX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > Height && !Grow(shelfY + h)) return Full(codepoint);

        var x = cursorX + Padding;
        var y = shelfY + Padding;
        for (var row = 0; row < r.Height; row++)
            Array.Copy(r.Alpha, row * r.Width, Alpha, (y + row) * Width + x, r.Width);
        cursorX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        dirtyTop = Math.Min(dirtyTop, shelfY);
        dirtyBottom = Math.Max(dirtyBottom, shelfY + h);
        return new Slot(x, y, r.Width, r.Height, r.OffsetX, r.OffsetY, r.AdvanceX);
    }

    private bool Grow(int neededHeight)
    {
        var height = Height;
        while (height < neededHeight) height *= 2;
        if (height > maxHeight) return false;
        var grown = new byte[Width * height];
        Array.Copy(Alpha, grown, Alpha.Length);
        Alpha = grown;
        Height = height;
        Generation++;
        return true;
    }

    private Slot? Full(int codepoint)
    {
        if (!fullWarned) Log.Warning($"A glyph atlas of {Width} x {maxHeight} pixels is full; U+{codepoint:X4} and later characters are not drawn.");
        fullWarned = true;
        return null;
    }
}
