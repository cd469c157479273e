/*
 * Reads glyph advances and vertical metrics out of the raw bytes of a font file, in em units that
 * are multiplied by the text size during layout. Load is the way in: it picks the font's offset
 * and calls the private constructor, which finds the tables and a Unicode character map and throws
 * if one is missing. After that, Advance asks GlyphId for a glyph number and looks up its width,
 * and both cache results per codepoint.
 */
using System.Buffers.Binary;

namespace Zorvath.Engine;

/// <summary>
/// Metrics read straight from a TrueType or OpenType file (head, hhea, hmtx and cmap tables), so text can be laid
/// out without a graphics device. The ascent and descent are the hhea values, as the glyph rasteriser uses them.
/// </summary>
public sealed class TrueTypeFontFace : FontFace
{
    private readonly byte[] data;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    private readonly float unitsPerEm;
    private readonly int cmapTable;
    private readonly int cmapFormat;
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, int> glyphIds = new();

    private TrueTypeFontFace(string path, byte[] data, int fontOffset)
    {
        this.data = data;
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        int head = -1, hhea = -1, cmap = -1, hm = -1;
        var numTables = U16(fontOffset + 4);
        for (var i = 0; i < numTables; i++)
        {
            // The directory has a 12-byte header and 16-byte records, with the table's offset at
            // byte 8. That offset counts from the start of the file, even in a collection, so
            // fontOffset isn't added.
            var rec = fontOffset + 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)U32(rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "cmap": cmap = offset; break;
                case "hmtx": hm = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || cmap < 0 || hm < 0) throw new InvalidDataException("Font lacks a required table.");
        unitsPerEm = U16(head + 18);
        if (unitsPerEm <= 0) throw new InvalidDataException("Font has no units per em.");
        Ascent = I16(hhea + 4) / unitsPerEm;
        // The file stores depth below the baseline as a negative number; flipped, -512 of 2048
        // units becomes 0.25, which callers can add to the ascent.
        Descent = -I16(hhea + 6) / unitsPerEm;
        LineGap = I16(hhea + 8) / unitsPerEm;
        numberOfHMetrics = U16(hhea + 34);
        hmtx = hm;
        (cmapTable, cmapFormat) = PickCmap(cmap);
        if (cmapTable < 0) throw new InvalidDataException("Font has no Unicode character map.");
    }

    public override float Ascent { get; }
    public override float Descent { get; }
    public override float LineGap { get; }

    /// <summary>Reads a font file; null (with a log line) when it cannot be read.</summary>
    public static TrueTypeFontFace? Load(string path)
    {
        // Cut-off files fail in the range checks of the span readers, with an
        // ArgumentOutOfRangeException that the ArgumentException case covers.
        try
        {
            var bytes = File.ReadAllBytes(path);
            var offset = 0;
            // a collection: use its first font
            if (bytes.Length >= 16 && bytes[0] == 't' && bytes[1] == 't' && bytes[2] == 'c' && bytes[3] == 'f')
                offset = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12));
            return new TrueTypeFontFace(path, bytes, offset);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"Font '{path}' cannot be read: {ex.Message}");
            return null;
        }
    }

    public override float Advance(int codepoint)
    {
        if (IsZeroWidth(codepoint)) return 0f;
        if (advances.TryGetValue(codepoint, out var a)) return a;
        var glyph = GlyphId(codepoint);
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 10 reads entry
        // 2. Each entry has 4 bytes, the advance first.
        var index = Math.Min(glyph, Math.Max(0, numberOfHMetrics - 1));
        a = U16(hmtx + index * 4) / unitsPerEm;
        advances[codepoint] = a;
        return a;
    }

    public override bool HasGlyph(int codepoint) => GlyphId(codepoint) != 0;

    /// <summary>
    /// Glyph 0 is the font's missing glyph, so it doubles as the answer for unmapped codepoints,
    /// which is what HasGlyph tests.
    /// </summary>
    public int GlyphId(int codepoint)
    {
        if (glyphIds.TryGetValue(codepoint, out var g)) return g;
        try { g = cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint); }
        catch (IndexOutOfRangeException) { g = 0; }
        glyphIds[codepoint] = g;
        return g;
    }

    private (int Table, int Format) PickCmap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var table = cmap + (int)U32(rec + 4);
            var format = U16(table);
            // Lower ranks win and the first of equals stays. Format 12 is preferred as it can map
            // codepoints above 0xFFFF, which format 4 can't. With no usable table the result is -1
            // and the constructor throws.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank) { bestRank = rank; best = table; bestFormat = format; }
        }
        return (best, bestFormat);
    }

    /// <summary>
    /// segX2 is twice the segment count, hence the byte length of each parallel array, and the
    /// extra 2 skips a padding field. Segments are sorted by end, so the first end not below c
    /// decides; if its start is above c, c falls in a gap.
    /// </summary>
    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var t = cmapTable;
        var segX2 = U16(t + 6);
        var ends = t + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2; s += 2)
        {
            var end = U16(ends + s);
            if (end < c) continue;
            var start = U16(starts + s);
            if (start > c) return 0;
            var delta = (short)U16(deltas + s);
            var range = U16(ranges + s);
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own place in the array, so ranges + s is part of
            // the address.
            var glyph = U16(ranges + s + range + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c)
    {
        var t = cmapTable;
        var groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        // Binary search over sorted 12-byte groups. In a group from 100 to 110 with first glyph
        // 500, codepoint 103 gives 503.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = t + 16 + mid * 12;
            var start = U32(g);
            var end = U32(g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)c - start);
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
