/*
 * Checks how TextureLoader turns an address into a sprite and how it reports failure. The tests
 * start a PictureServer where a reply is needed, call LoadTextureAsSprite and look at the sprite,
 * or at the null result together with its log line. Failures are not thrown to the caller, so the
 * captured log is where a test can tell one cause from another. Picture, Png and Jpeg are shared
 * with the texture cache tests.
 */
using System.Numerics;
using System.Text;
using Zorvath.Engine;
using Zorvath.Framework.Images;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Images;

public sealed class TextureLoaderTests
{
    /// <summary>
    /// Builds four bytes per pixel. The first byte varies with the position while the next two are
    /// constant, so the picture is not one flat colour.
    /// </summary>
    internal static Texture2D Picture(int w, int h, byte alpha = 255)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = (byte)(i % 251); pixels[i + 1] = 80; pixels[i + 2] = 200; pixels[i + 3] = alpha; }
        return new Texture2D(w, h, pixels, "picture");
    }

    /// <summary>
    /// Encoded once for the whole test run and shared, so tests must not write into these arrays.
    /// </summary>
    internal static readonly byte[] Png = ImageCodec.EncodePng(Picture(30, 20));
    internal static readonly byte[] Jpeg = ImageCodec.EncodeJpeg(Picture(30, 20));

    [Fact]
    public void The_default_limits_are_twenty_seconds_eight_megabytes_and_4096_a_side()
    {
        Assert.Equal(new ImageDownloadLimits(TimeSpan.FromSeconds(20), 8 * 1024 * 1024, 4096), ImageDownloadLimits.Default);
    }

    [Theory]
    [InlineData("/p.png")]
    [InlineData("/p.jpg")]
    public async Task A_png_or_jpeg_becomes_a_centred_sprite_of_the_whole_picture_counted_as_argb32(string path)
    {
        // Any path other than /p.png gets the JPEG bytes, which serves the second case.
        await using var server = new PictureServer(p => p == "/p.png" ? (200, Png) : (200, Jpeg));
        var sprite = await new TextureLoader().LoadTextureAsSprite(server.BaseUrl + path);

        Assert.NotNull(sprite);
        Assert.Equal(new RectF(0, 0, 30, 20), sprite!.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // The sprite must cover the full 30 by 20 pixels with its pivot in the middle. The ARGB32
        // label is expected for the JPEG too, although JPEG has no alpha channel.
        Assert.Equal(300f, sprite.PixelsPerUnit);
        Assert.Equal(TextureFormat.ARGB32, sprite.Texture.Format);
    }

    /// <summary>
    /// Pairs a path, answered by the switch in the test below, with a piece of text the log line
    /// must contain. The two lists belong together: a path missing from the switch gets a good PNG
    /// and the test fails.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "/missing.png", "404" },
        { "/broken.png", "500" },
        { "/junk.png", "readable" },
        { "/cut.jpg", "readable" },
        { "/huge.png", "larger" },
        { "/huge-unsized.png", "larger" },
        { "/wide.png", "4096" },
        { "/moved.png", "Redirect" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_gives_null_with_its_reason_logged(string path, string reason)
    {
        // 8,388,609 bytes, one more than the default limit. It is served with and without a
        // Content-Length, so the limit must hold both for the announced size and for the bytes
        // counted while reading.
        var tooBig = new byte[8 * 1024 * 1024 + 1];
        await using var server = new PictureServer(p => p switch
        {
            "/missing.png" => (404, Png),
            "/broken.png" => (500, Png),
            "/junk.png" => (200, Encoding.ASCII.GetBytes("<html>not a picture</html>")),
            "/cut.jpg" => (200, Jpeg[..(Jpeg.Length / 2)]),
            "/huge.png" => (200, tooBig),
            "/huge-unsized.png" => new PictureReply(200, tooBig, WithLength: false),
            "/wide.png" => (200, ImageCodec.EncodePng(Picture(4097, 2))),
            // a redirect off this machine is never followed
            "/moved.png" => new PictureReply(302, Array.Empty<byte>(), Location: "http://192.0.2.1/p.png"),
            _ => (PictureReply)(200, Png),
        });
        using var log = new LogCapture();
        Assert.Null(await new TextureLoader().LoadTextureAsSprite(server.BaseUrl + path));
        // Exactly one line from the loader is allowed, at Info level: a failed download is
        // reported once and not as an error.
        var line = Assert.Single(log.Entries, e => e.Message.StartsWith("TextureLoader - ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(reason, line.Message);
        // One request means that no failure leads to a retry.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_gives_null_when_the_wait_is_over()
    {
        await using var server = new PictureServer(_ => null);
        using var log = new LogCapture();
        // Only the wait is shortened, to 300 milliseconds, so the test need not sit through the
        // default twenty seconds.
        var limits = ImageDownloadLimits.Default with { Timeout = TimeSpan.FromMilliseconds(300) };
        Assert.Null(await new TextureLoader().LoadTextureAsSprite(server.BaseUrl + "/slow.png", limits));
        Assert.Contains(log.Entries, e => e.Message == "TextureLoader - Request timeout");
    }

    /// <summary>
    /// Covers two other schemes, an address without a scheme, and plain HTTP to another machine. No
    /// server is started, as the refusal must come before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/p.png")]
    [InlineData("file:///etc/hostname")]
    [InlineData("127.0.0.1/p.png")]
    [InlineData("http://192.0.2.1/p.png")]
    public async Task An_address_that_is_not_http_on_this_machine_is_refused_unsent(string url)
    {
        using var log = new LogCapture();
        Assert.Null(await new TextureLoader().LoadTextureAsSprite(url));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("TextureLoader - ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public async Task An_empty_address_completes_at_once_with_null_and_an_error(string? url)
    {
        using var log = new LogCapture();
        var task = new TextureLoader().LoadTextureAsSprite(url);
        // Checked before the await: a missing address needs no waiting, so the returned task must
        // already be finished. Unlike a failed download, this case is logged as an error.
        Assert.True(task.IsCompleted);
        Assert.Null(await task);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message == "TextureLoader - Url is null");
    }
}
