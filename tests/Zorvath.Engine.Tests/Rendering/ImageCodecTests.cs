/*
 * Checks that ImageCodec writes PNG and JPEG data it can read back, and that it refuses input that
 * is too large, cut off or no picture. Most tests build a texture with Gradient, encode it, and
 * then either compare the decoded size and RGBA bytes with the source or damage the bytes first.
 * PNG has to match byte for byte, JPEG only within a tolerance. Bad input is expected to surface
 * as InvalidDataException, whether it is decoded directly or through DecodeAsync.
 */
namespace Zorvath.Engine.Tests.Rendering;

public class ImageCodecTests
{
    /// <summary>
    /// Red follows x and green follows y, so swapped axes or flipped rows change the bytes; with w
    /// = 17, x = 8 gives 8 * 255 / 16 = 127. Math.Max keeps the divisor at 1 for a side of one
    /// pixel. Alpha alternates between 255 and 100 by column, so a lost alpha channel shows.
    /// </summary>
    private static Texture2D Gradient(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            pixels[i] = (byte)(x * 255 / Math.Max(1, w - 1));
            pixels[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
            pixels[i + 2] = 128;
            pixels[i + 3] = (byte)(x % 2 == 0 ? 255 : 100);
        }
        return new Texture2D(w, h, pixels, "gradient");
    }

    [Fact]
    public void Png_keeps_every_pixel_and_its_alpha()
    {
        var texture = Gradient(17, 9);
        var png = ImageCodec.EncodePng(texture);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var (w, h, rgba) = ImageCodec.Decode(png);
        Assert.Equal((17, 9), (w, h));
        Assert.Equal(texture.Pixels, rgba);
        // the game's own art reader agrees
        Assert.Equal(texture.Pixels, PngDecoder.Decode(png).Rgba);
    }

    [Fact]
    public void Jpeg_comes_back_close_to_the_picture_and_opaque()
    {
        var texture = Gradient(32, 24);
        var jpeg = ImageCodec.EncodeJpeg(texture, 95);

        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        var (w, h, rgba) = ImageCodec.Decode(jpeg);
        Assert.Equal((32, 24), (w, h));
        // Holds the largest error of a colour channel over the whole picture. Alpha is checked
        // apart: JPEG stores none, so the source's columns of 100 must come back as 255.
        var worst = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(rgba[i + c] - texture.Pixels![i + c]));
            Assert.Equal(255, rgba[i + 3]);
        }
        Assert.InRange(worst, 0, 24);
    }

    /// <summary>
    /// The limit is inclusive and holds for each side by itself: 8 by 8 passes a limit of 8, while
    /// a 9 on either side fails. ReadSize still has to report the size of a picture that Decode
    /// refuses.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, true)]
    [InlineData(9, 8, 8, false)]
    [InlineData(8, 9, 8, false)]
    public void A_picture_over_the_side_limit_is_refused_before_decoding(int w, int h, int limit, bool ok)
    {
        var png = ImageCodec.EncodePng(Gradient(w, h));
        Assert.Equal((w, h), ImageCodec.ReadSize(png));
        if (ok) Assert.Equal(w, ImageCodec.Decode(png, limit).Width);
        else Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png, limit));
    }

    /// <summary>
    /// The third row starts with the JPEG marker FF D8, so a matching signature alone must not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(data));
    }

    [Fact]
    public async Task A_cut_off_picture_is_refused_off_the_calling_thread_too()
    {
        var png = ImageCodec.EncodePng(Gradient(40, 40));
        // The front half still begins with the PNG signature. Decoding the whole array afterwards
        // shows that the cut caused the failure.
        var cut = png[..(png.Length / 2)];
        await Assert.ThrowsAsync<InvalidDataException>(() => ImageCodec.DecodeAsync(cut));
        var (w, _, _) = await ImageCodec.DecodeAsync(png);
        Assert.Equal(40, w);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_cut_off_jpeg_is_refused_without_reaching_the_decoder(int divisor)
    {
        // the decoder never returns on a JPEG that ends inside a segment
        var jpeg = ImageCodec.EncodeJpeg(Gradient(40, 40));
        var cut = jpeg[..(jpeg.Length / divisor)];
        // ReadSize answers a cut JPEG with null instead of throwing; Decode turns the same bytes
        // into an exception.
        Assert.Null(ImageCodec.ReadSize(cut));
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(cut));
        // Two spare bytes after a complete JPEG must not be taken for a cut, so the check cannot
        // demand that the data stops right at the end marker.
        Assert.NotNull(ImageCodec.ReadSize(jpeg.Concat(new byte[] { 0, 0 }).ToArray()));
    }

    [Fact]
    public void An_unreadable_texture_cannot_be_encoded()
    {
        Assert.Throws<InvalidOperationException>(() => ImageCodec.EncodePng(new Texture2D(2, 2)));
    }
}
