/*
 * Checks GlyphAtlas, which packs glyph bitmaps into one alpha image and calls a rasteriser the
 * first time a codepoint is asked for. FakeFont stands in for a real font: size and fill byte
 * follow from the codepoint, so a test can work out the pixels to expect and count the calls. The
 * tests cover caching, growth in height, the rows reported for upload and the refusal of glyphs
 * once the height limit is reached.
 */
namespace Zorvath.Engine.Tests.Text;

public sealed class GlyphAtlasTests
{
    /// <summary>A fake rasteriser: a glyph of the given size filled with a byte of its own, counting calls per codepoint.</summary>
    private sealed class FakeFont
    {
        public Dictionary<int, int> Calls { get; } = new();
        /// <summary>
        /// The default sizes run from 8 to 20 wide and 10 to 16 high, so neighbours differ;
        /// codepoint 65 gives 8 + 0 by 10 + 2.
        /// </summary>
        public Func<int, (int W, int H)> Size { get; init; } = cp => (8 + cp % 13, 10 + cp % 7);

        public GlyphAtlas.Raster? Rasterise(int cp)
        {
            // Counted before the null return, so that requests for an undrawable character are
            // counted too.
            Calls[cp] = Calls.GetValueOrDefault(cp) + 1;
            if (cp == 0xFFFF) return null;
            var (w, h) = Size(cp);
            var alpha = new byte[w * h];
            Array.Fill(alpha, Fill(cp));
            // The advance is the width plus 1, so a glyph without any size still moves the pen by
            // 1.
            return new GlyphAtlas.Raster(w, h, 1, 2, w + 1, alpha);
        }

        /// <summary>
        /// The result lies between 1 and 250 and is never 0, so ink can be told from an empty
        /// pixel. Codepoints 250 apart share a value.
        /// </summary>
        public static byte Fill(int cp) => (byte)(1 + cp % 250);
    }

    [Fact]
    public void Each_character_is_rasterised_once_however_often_it_is_drawn()
    {
        var font = new FakeFont();
        var atlas = new GlyphAtlas(font.Rasterise);
        for (var frame = 0; frame < 50; frame++)
            foreach (var cp in "Hello, world! Zorvath 0123456789")
                atlas.TryGet(cp, out _);
        Assert.All(font.Calls.Values, n => Assert.Equal(1, n));
        Assert.Equal(font.Calls.Count, atlas.RasterisedCount);
        // a character the font cannot draw is asked for once as well
        Assert.False(atlas.TryGet(0xFFFF, out _));
        // The atlas has to remember the failure as well, or a missing character would reach the
        // rasteriser each time it is drawn.
        Assert.False(atlas.TryGet(0xFFFF, out _));
        Assert.Equal(1, font.Calls[0xFFFF]);
    }

    [Fact]
    public void The_atlas_grows_and_keeps_every_glyph_where_it_was_with_its_pixels()
    {
        var font = new FakeFont();
        // A start height of 16 cannot hold 300 glyphs at this width, so the atlas has to grow
        // while it is being filled.
        var atlas = new GlyphAtlas(font.Rasterise, width: 128, initialHeight: 16);
        var placed = new Dictionary<int, GlyphAtlas.Slot>();
        for (var cp = 33; cp < 33 + 300; cp++)
        {
            Assert.True(atlas.TryGet(cp, out var slot), $"U+{cp:X4}");
            placed[cp] = slot;
        }
        Assert.True(atlas.Generation > 0);
        Assert.True(atlas.Height > 16);

        foreach (var (cp, s) in placed)
        {
            Assert.True(atlas.TryGet(cp, out var again));
            // Most of these slots were handed out before the last growth. They must still match,
            // so growth may add room but not move a glyph.
            Assert.Equal(s, again);
            // inside the image with its padding, and its ink intact after every growth
            Assert.InRange(s.X - atlas.Padding, 0, atlas.Width);
            Assert.InRange(s.X + s.Width + atlas.Padding, 0, atlas.Width);
            Assert.InRange(s.Y + s.Height + atlas.Padding, 0, atlas.Height);
            for (var y = s.Y; y < s.Y + s.Height; y++)
                for (var x = s.X; x < s.X + s.Width; x++)
                    Assert.Equal(FakeFont.Fill(cp), atlas.Alpha[y * atlas.Width + x]);
        }
        var boxes = placed.Values.ToArray();
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var a = boxes[i]; var b = boxes[j];
                // Two glyphs are apart when, on at least one axis, the gap between them holds the
                // padding of both. With a padding of 2, a glyph from x = 2 to 10 needs its right
                // neighbour to start at 14 or later.
                var apart = a.X + a.Width + atlas.Padding <= b.X - atlas.Padding || b.X + b.Width + atlas.Padding <= a.X - atlas.Padding
                            || a.Y + a.Height + atlas.Padding <= b.Y - atlas.Padding || b.Y + b.Height + atlas.Padding <= a.Y - atlas.Padding;
                Assert.True(apart, $"{a} and {b} overlap");
            }
    }

    [Fact]
    public void New_glyphs_mark_only_their_rows_for_upload()
    {
        var atlas = new GlyphAtlas(new FakeFont { Size = _ => (10, 10) }.Rasterise, width: 64, initialHeight: 256);
        atlas.TryGet('a', out _);
        Assert.True(atlas.TakeDirtyRows(out var top, out var height));
        // A glyph 10 high with 2 of padding above and below takes 14 rows. Taking the rows clears
        // the mark, so the next call has nothing to report.
        Assert.Equal((0, 14), (top, height));
        Assert.False(atlas.TakeDirtyRows(out _, out _));
        atlas.TryGet('a', out _);
        Assert.False(atlas.TakeDirtyRows(out _, out _));
        // four glyphs of 14 fill a 64-wide shelf; the fifth starts the next one
        foreach (var cp in "bcde") atlas.TryGet(cp, out _);
        // The letter a already holds the first place, so b, c and d complete its shelf (4 * 14 =
        // 56 of 64) and e opens the one at row 14. One range has to cover both shelves, hence 0 to
        // 28.
        Assert.True(atlas.TakeDirtyRows(out top, out height));
        Assert.Equal((0, 28), (top, height));
    }

    [Fact]
    public void A_space_has_an_advance_but_takes_no_room_and_a_full_atlas_refuses_further_glyphs()
    {
        // With its padding a 30 by 30 glyph measures 34, the full atlas width, so each one needs a
        // shelf to itself. The height limit of 68 holds two of them: b makes the atlas grow and c
        // no longer fits.
        var font = new FakeFont { Size = cp => cp == ' ' ? (0, 0) : (30, 30) };
        var atlas = new GlyphAtlas(font.Rasterise, width: 34, initialHeight: 34, maxHeight: 68);
        Assert.True(atlas.TryGet(' ', out var space));
        Assert.Equal((0, 0, 1), (space.Width, space.Height, space.AdvanceX));
        Assert.True(atlas.TryGet('a', out _));
        Assert.True(atlas.TryGet('b', out _));
        Assert.False(atlas.TryGet('c', out _));
        Assert.Equal(68, atlas.Height);
    }
}
