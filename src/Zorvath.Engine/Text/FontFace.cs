namespace Zorvath.Engine;

/// <summary>
/// Metrics of one font style, in ems (1 = the font size). Layout uses these whether or not a renderer can draw the
/// font, so text measures the same with and without a window.
/// </summary>
public abstract class FontFace
{
    public string Name { get; protected init; } = "";
    /// <summary>The font file, or null for a face that exists only as metrics.</summary>
    public string? FilePath { get; protected init; }
    /// <summary>Height above the baseline, in ems.</summary>
    public abstract float Ascent { get; }
    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public abstract float Descent { get; }
    public abstract float LineGap { get; }
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Horizontal advance of a character in ems.</summary>
    public abstract float Advance(int codepoint);
    public abstract bool HasGlyph(int codepoint);

    /// <summary>Characters that take no room (joiners, the zero-width space, the byte-order mark).</summary>
    public static bool IsZeroWidth(int cp) => cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0xAD;

    public override string ToString() => Name;
}
