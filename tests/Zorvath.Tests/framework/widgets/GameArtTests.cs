/*
 * Checks the PNG decoder against a second reader, and GameArt's loading, caching and fallback to a
 * placeholder. GameArt keeps its folder and loaded pictures in static state, so it is reset before
 * and after a test. Log entries are captured where a problem must be reported, or must stay
 * unreported until the picture is asked for.
 */
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Online;
using Zorvath.Tests.Smoke;

namespace Zorvath.Tests.Framework.Widgets;

public class GameArtTests : IDisposable
{
    public GameArtTests() => GameArt.Reset();

    public void Dispose() => GameArt.Reset();

    /// <summary>
    /// Gives one case per PNG in the default folder, so a new picture is covered without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> ArtFiles() =>
        Directory.EnumerateFiles(GameArt.DefaultFolder(), "*.png").Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ArtFiles))]
    public void Every_generated_picture_decodes_to_the_same_pixels_as_an_independent_reader(string file)
    {
        var path = Path.Combine(GameArt.DefaultFolder(), file);
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(path));
        var expected = PngPixels.Read(path);
        Assert.Equal(expected.Width, w);
        Assert.Equal(expected.Height, h);
        Assert.Equal(expected.Rgba, rgba);
    }

    [Fact]
    public void A_listed_picture_loads_once_with_its_nine_slice_border()
    {
        var panel = GameArt.Get("panel");
        Assert.Equal(128, panel.Width);
        Assert.Equal(new SpriteBorder(44, 44, 44, 44), panel.Border);
        // The same object must come back, which shows that the second request does not decode the
        // file again.
        Assert.Same(panel, GameArt.Get("panel"));
        Assert.True(GameArt.Has("close"));
    }

    [Fact]
    public async Task Pictures_decoded_ahead_are_the_same_and_a_broken_one_is_still_reported_when_asked_for()
    {
        var folder = Directory.CreateTempSubdirectory("zv-art-").FullName;
        try
        {
            File.Copy(Path.Combine(GameArt.DefaultFolder(), "close.png"), Path.Combine(folder, "close.png"));
            File.WriteAllBytes(Path.Combine(folder, "broken.png"), new byte[] { 1, 2, 3 });
            // The manifest lists both files, so the broken one is known by name and fails on
            // decoding, not on lookup.
            File.WriteAllText(Path.Combine(folder, GameArt.ManifestFile),
                "{\"pictures\":[{\"name\":\"close\",\"file\":\"close.png\"},{\"name\":\"broken\",\"file\":\"broken.png\"}]}");
            GameArt.Folder = folder;
            using var log = new LogCapture();

            await GameArt.PrepareAllAsync();
            // Decoding ahead keeps quiet about the broken file; the message comes with the Get
            // call below.
            Assert.Empty(log.Entries);
            var close = GameArt.Get("close");
            var broken = GameArt.Get("broken");

            var expected = PngPixels.Read(Path.Combine(folder, "close.png"));
            Assert.Equal((expected.Width, expected.Height), (close.Width, close.Height));
            Assert.Same(GameArt.Placeholder, broken);
            Assert.Contains(log.Entries, e => e.Message.Contains("'broken' cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            // Comes before the delete, so that GameArt no longer points at a folder that is gone.
            GameArt.Reset();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_unknown_picture_gives_the_placeholder_and_one_log_line()
    {
        using var log = new LogCapture();
        Assert.Same(GameArt.Placeholder, GameArt.Get("no_such_picture"));
        Assert.Same(GameArt.Placeholder, GameArt.Get("no_such_picture"));
        // Two requests, but one line: a missing picture asked for again and again must not flood
        // the log.
        Assert.Single(log.Entries, e => e.Message.Contains("'no_such_picture'"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void A_broken_file_is_refused_as_invalid_data(byte[] data)
    {
        // Data that ends early has to surface as InvalidDataException and not, for example, as an
        // index error from reading past the end.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data));
    }

    [Fact]
    public void A_truncated_picture_is_refused_as_invalid_data()
    {
        var bytes = File.ReadAllBytes(Path.Combine(GameArt.DefaultFolder(), "close.png"));
        // Half of a real file starts out valid, so the decoder gets further in before it runs out
        // of data.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(bytes[..(bytes.Length / 2)]));
    }
}
