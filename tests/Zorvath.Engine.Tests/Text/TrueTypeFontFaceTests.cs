/*
 * Checks that a system font file gives glyphs and metrics as fractions of an em, and that a file
 * with no usable font loads as null instead of throwing.
 */
namespace Zorvath.Engine.Tests.Text;

public class TrueTypeFontFaceTests
{
    /// <summary>
    /// Null when the regular face is not read from a TrueType file; the caller then ends its test
    /// early.
    /// </summary>
    private static TrueTypeFontFace? SystemFace()
    {
        var family = Fonts.LoadSystemFamily();
        return family.Regular as TrueTypeFontFace;
    }

    [Fact]
    public void The_system_font_has_latin_cyrillic_and_greek_glyphs()
    {
        var face = SystemFace();
        if (face == null) return; // no font file on this machine: layout falls back to fixed metrics
        foreach (var c in "AzЖяΩλ€")
        {
            Assert.True(face.HasGlyph(c), $"no glyph for {c}");
            Assert.InRange(face.Advance(c), 0.2f, 1.2f);
        }
        Assert.True(face.Advance('W') > face.Advance('i'));
        Assert.Equal(0f, face.Advance(0x200B));
        Assert.InRange(face.Ascent, 0.6f, 1.2f);
        Assert.InRange(face.Descent, 0.1f, 0.5f);
    }

    [Fact]
    public void A_file_that_is_no_font_gives_no_face()
    {
        var path = Path.Combine(Path.GetTempPath(), $"notafont-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
        var output = Log.Output;
        // The log output is shared static state, so it is put back in the finally block even if
        // the assertion fails.
        Log.Output = null;
        try { Assert.Null(TrueTypeFontFace.Load(path)); }
        finally { Log.Output = output; File.Delete(path); }
    }
}
