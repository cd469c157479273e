/*
 * Checks the pixel results, upload counts and refusals of TextureCombine.Combine, which lays one
 * texture over another in place, and of the point and bilinear scalers in TextureScale. Numbered
 * builds textures whose colours carry their own coordinates, At reads a result by rows counted
 * from the bottom, and Source turns a colour back into coordinates, so a test can name the source
 * pixel that landed at a place. The engine's own rows run from the top, so Numbered and At both
 * flip y, and changing the flip in one of them alone breaks the expectations.
 */
using System.Numerics;
using TextureActions;
using Zorvath.Engine;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class TextureActionsTests
{
    /// <summary>
    /// One step of an 8-bit channel, about 0.0039, which Near allows as rounding error per channel.
    /// </summary>
    private const float Byte = 1f / 255f;

    /// <summary>A texture whose pixel at (x, y), rows counted from the bottom, holds x and y in red and green.</summary>
    private static Texture2D Numbered(int width, int height)
    {
        var t = new Texture2D(width, height, new byte[width * height * 4]);
        // Coordinates are cast to bytes, so a side longer than 256 would wrap and make pixels
        // indistinguishable. Alpha 255 keeps the texture opaque.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, height - 1 - y, Color.FromBytes((byte)x, (byte)y, 7, 255));
        return t;
    }

    /// <summary>
    /// In a texture 3 high, y 0 reads engine row 2 and y 2 reads engine row 0.
    /// </summary>
    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Rounding matters because a channel times 255 may land just below the whole number, and a
    /// bare cast would then lose one.
    /// </summary>
    private static (int X, int Y) Source(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255));

    private static void Near(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= Byte && Math.Abs(expected.G - actual.G) <= Byte
                    && Math.Abs(expected.B - actual.B) <= Byte && Math.Abs(expected.A - actual.A) <= Byte,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opaque_overlay_replaces_its_block_whatever_the_merge_flag(bool merge)
    {
        var background = Texture2D.CreateFilled(4, 4, Color.Blue);
        var overlay = Texture2D.CreateFilled(2, 2, Color.Red);

        // The overlay covers columns and rows 1 and 2, leaving a blue border one pixel wide, so a
        // shift in any direction shows.
        var result = TextureCombine.Combine(background, overlay, new Vector2(1, 1), merge, true);

        Assert.Same(background, result);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal(x is 1 or 2 && y is 1 or 2 ? Color.Red : Color.Blue, At(background, x, y));
    }

    [Fact]
    public void Merging_blends_by_one_minus_the_overlay_alpha_alpha_included()
    {
        var background = Texture2D.CreateFilled(2, 1, new Color(0, 0, 1, 1));
        var overlay = new Texture2D(2, 1, new byte[8]);
        overlay.SetPixel(0, 0, new Color(1, 0, 0, 0));
        overlay.SetPixel(1, 0, new Color(1, 0, 0, 0.5f));

        // Each channel becomes overlay * a + background * (1 - a), with alpha treated like a
        // colour. At a = 0.5 red is 1 * 0.5 + 0 * 0.5 = 0.5, and alpha is 0.5 * 0.5 + 1 * 0.5 =
        // 0.75.
        TextureCombine.Combine(background, overlay, Vector2.Zero, true, true);

        // alpha 0 copies the background beneath unchanged; 0.5 over opaque gives alpha 0.75
        Near(new Color(0, 0, 1, 1), At(background, 0, 0));
        Near(new Color(0.5f, 0, 0.5f, 0.75f), At(background, 1, 0));
    }

    [Fact]
    public void Without_merging_transparent_overlay_pixels_replace_too()
    {
        var background = Texture2D.CreateFilled(1, 1, Color.Blue);
        var overlay = Texture2D.CreateFilled(1, 1, new Color(1, 0, 0, 0));

        TextureCombine.Combine(background, overlay, Vector2.Zero, false, true);

        // A blend at alpha 0 would have left blue here, so this value shows a plain copy.
        Assert.Equal(new Color(1, 0, 0, 0), At(background, 0, 0));
    }

    [Fact]
    public void The_offset_truncates_toward_zero_and_counts_rows_from_the_bottom()
    {
        var background = Texture2D.CreateFilled(5, 3, Color.Blue);
        var overlay = Numbered(2, 2);

        // The offset becomes (2, 0), so the overlay covers columns 2 to 3 and rows 0 to 1.
        // Rounding down would turn -0.5 into -1, an offset Combine refuses.
        TextureCombine.Combine(background, overlay, new Vector2(2.9f, -0.5f), false, true);

        Assert.Equal((0, 0), Source(At(background, 2, 0)));
        Assert.Equal((1, 1), Source(At(background, 3, 1)));
        Assert.Equal(Color.Blue, At(background, 1, 0));
        Assert.Equal(Color.Blue, At(background, 2, 2));
        // in the engine's top-down rows the overlay sits at the bottom of the background
        Assert.Equal(Color.Blue, background.GetPixel(2, 0));
    }

    [Fact]
    public void The_overlay_keeps_its_pixels_and_is_uploaded_and_the_background_only_when_asked()
    {
        var background = Texture2D.CreateFilled(3, 3, Color.Blue);
        var overlay = Numbered(2, 2);
        // A translucent pixel makes the merge compute a new colour, so a blend written back into
        // the overlay would show in the comparison below.
        overlay.SetPixel(0, 0, new Color(1, 1, 1, 0.25f));
        // ToArray takes a copy, since comparing the live array with itself would pass whatever
        // Combine did.
        var before = overlay.Pixels!.ToArray();
        int backgroundVersion = background.Version, overlayVersion = overlay.Version;

        TextureCombine.Combine(background, overlay, new Vector2(1, 0), true, false);

        Assert.Equal(before, overlay.Pixels);
        // The overlay's version rises although the last argument is false; that argument governs
        // the background's upload.
        Assert.Equal(overlayVersion + 1, overlay.Version);
        Assert.Equal(backgroundVersion, background.Version);
        TextureCombine.Combine(background, overlay, new Vector2(1, 0), true, true);
        Assert.Equal(backgroundVersion + 1, background.Version);
    }

    /// <summary>
    /// On a 4x3 background a 2x2 overlay fits at x 0 to 2 and y 0 to 1. The offset 2.5 truncates to
    /// 2 and would need row 3, and -1.2 truncates to -1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 2.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1.2f)]
    [InlineData(float.NaN, 0f)]
    public void An_overlay_that_does_not_fit_is_refused_and_changes_nothing(float x, float y)
    {
        var background = Texture2D.CreateFilled(4, 3, Color.Blue);
        var overlay = Texture2D.CreateFilled(2, 2, Color.Red);
        var pixels = background.Pixels!.ToArray();
        int backgroundVersion = background.Version, overlayVersion = overlay.Version;

        // Assert.Throws wants this exact type, so a derived exception would fail. The checks after
        // it show that the refusal comes before a pixel is written or a version is raised.
        Assert.Throws<ArgumentException>(() => TextureCombine.Combine(background, overlay, new Vector2(x, y), true, true));

        Assert.Equal(pixels, background.Pixels);
        Assert.Equal(backgroundVersion, background.Version);
        Assert.Equal(overlayVersion, overlay.Version);
    }

    [Fact]
    public void An_overlay_bigger_than_the_background_is_refused()
    {
        // The overlay has fewer pixels than the background and fits in height, so its width alone
        // must cause the refusal.
        Assert.Throws<ArgumentException>(() =>
            TextureCombine.Combine(Texture2D.CreateFilled(2, 2, Color.Blue), Texture2D.CreateFilled(3, 1, Color.Red), Vector2.Zero, false, true));
    }

    [Fact]
    public void A_texture_combined_onto_itself_reads_its_own_pixels_before_writing()
    {
        var texture = Numbered(2, 2);

        TextureCombine.Combine(texture, texture, Vector2.Zero, true, true);

        // The pixel at (1, 0) is telling because a flip on either axis or a swap of x and y would
        // give another pair.
        Assert.Equal((1, 0), Source(At(texture, 1, 0)));
    }

    [Fact]
    public void ScalePoint_down_takes_the_nearest_lower_pixels()
    {
        // The source index is x * 4 / 2, so targets 0 and 1 read 0 and 2.
        var scaled = TextureScale.ScalePoint(Numbered(4, 4), 2, 2);

        Assert.Equal((0, 0), Source(At(scaled, 0, 0)));
        Assert.Equal((2, 0), Source(At(scaled, 1, 0)));
        Assert.Equal((0, 2), Source(At(scaled, 0, 1)));
        Assert.Equal((2, 2), Source(At(scaled, 1, 1)));
        Assert.Equal(TextureFilter.Point, scaled.Filter);
    }

    [Fact]
    public void ScalePoint_up_repeats_each_pixel_in_a_block()
    {
        var scaled = TextureScale.ScalePoint(Numbered(2, 2), 4, 4);

        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal((x / 2, y / 2), Source(At(scaled, x, y)));
    }

    [Fact]
    public void ScalePoint_truncates_an_uneven_ratio()
    {
        // Target 1 maps to 1 * 3 / 2 = 1.5, cut to 1, so source pixel 2 is not sampled.
        var scaled = TextureScale.ScalePoint(Numbered(3, 1), 2, 1);

        Assert.Equal((0, 0), Source(At(scaled, 0, 0)));
        Assert.Equal((1, 0), Source(At(scaled, 1, 0)));
    }

    [Fact]
    public void ScaleBilinear_samples_at_x_over_width_with_the_engines_centres_and_clamped_edges()
    {
        var source = new Texture2D(2, 1, new byte[8]);
        source.SetPixel(0, 0, Color.Black);
        source.SetPixel(1, 0, Color.White);

        // The source position is x / 4 * 2 - 0.5. For x = 0 that is -0.5, which clamps to the
        // first pixel instead of wrapping round to the white one.
        var scaled = TextureScale.ScaleBilinear(source, 4, 1);

        // positions 0, 0.25, 0.5, 0.75 fall at -0.5, 0, 0.5 and 1 pixel from the first centre
        var reds = Enumerable.Range(0, 4).Select(x => At(scaled, x, 0).R).ToArray();
        Assert.Equal(0f, reds[0], 3);
        Assert.Equal(0f, reds[1], 3);
        // Two decimals here, because a half has no exact byte value: 127/255 and 128/255 both
        // round to 0.50 but differ from it at three.
        Assert.Equal(0.5f, reds[2], 2);
        Assert.Equal(1f, reds[3], 3);
        Assert.Equal(TextureFilter.Bilinear, scaled.Filter);
    }

    [Fact]
    public void ScaleBilinear_counts_rows_from_the_bottom()
    {
        var source = new Texture2D(1, 2, new byte[8]);
        // SetPixel uses engine rows, so row 1 is the bottom and red must fill the low end of the
        // result.
        source.SetPixel(0, 1, Color.Red);
        source.SetPixel(0, 0, Color.Blue);

        var scaled = TextureScale.ScaleBilinear(source, 1, 4);

        Assert.Equal(Color.Red, At(scaled, 0, 0));
        Assert.Equal(Color.Red, At(scaled, 0, 1));
        Near(new Color(0.5f, 0, 0.5f, 1), At(scaled, 0, 2));
        Assert.Equal(Color.Blue, At(scaled, 0, 3));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-2, 4)]
    public void A_scale_to_a_size_below_one_is_refused(int width, int height)
    {
        var source = Numbered(2, 2);
        var pixels = source.Pixels!.ToArray();

        // Both scalers must refuse with this exact type, and the source must come through
        // untouched.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureScale.ScalePoint(source, width, height));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureScale.ScaleBilinear(source, width, height));
        Assert.Equal(pixels, source.Pixels);
    }

    [Fact]
    public void A_texture_without_pixels_in_memory_is_refused()
    {
        // Built without a byte array, this texture has no pixels to read on the CPU side.
        var gpuOnly = new Texture2D(2, 2);

        Assert.Throws<ArgumentException>(() => TextureScale.ScalePoint(gpuOnly, 1, 1));
        // The sizes match and the offset is zero, so the missing pixels are what is left to
        // refuse.
        Assert.Throws<ArgumentException>(() => TextureCombine.Combine(Texture2D.CreateFilled(2, 2, Color.Blue), gpuOnly, Vector2.Zero, true, true));
    }
}
