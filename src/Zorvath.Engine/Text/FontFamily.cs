namespace Zorvath.Engine;

/// <summary>A font in its four styles; a missing style falls back to the regular face.</summary>
public sealed class FontFamily
{
    private static FontFamily? fixedFamily;

    public FontFamily(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null)
    {
        Name = name;
        Regular = regular;
        Bold = bold ?? regular;
        Italic = italic ?? regular;
        BoldItalic = boldItalic ?? bold ?? italic ?? regular;
    }

    public string Name { get; }
    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public FontFace Italic { get; }
    public FontFace BoldItalic { get; }

    /// <summary>Half-em characters in every style; the same on every machine.</summary>
    public static FontFamily Fixed => fixedFamily ??= new FontFamily("fixed", new FixedFontFace());

    public FontFace Face(FontStyle style) => style switch
    {
        FontStyle.Bold => Bold,
        FontStyle.Italic => Italic,
        FontStyle.Bold | FontStyle.Italic => BoldItalic,
        _ => Regular,
    };

    /// <summary>Whether the style has a face of its own (otherwise the renderer draws the regular face slanted or thickened).</summary>
    public bool HasOwnFace(FontStyle style) => style == FontStyle.Normal || !ReferenceEquals(Face(style), Regular);

    public override string ToString() => Name;
}
