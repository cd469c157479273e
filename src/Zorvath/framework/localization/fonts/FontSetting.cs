using Zorvath.Engine;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>How one style looks in one font set: font, outline and shadow, colour, size, bold or italic, alignment.</summary>
public sealed class FontSetting
{
    private readonly Func<FontFamily?> asset;

    /// <param name="asset">The font; asked each time (the font sets resolve each pattern once and keep it).</param>
    public FontSetting(FontStyle style, Func<FontFamily?> asset, FontMaterial? material = null, Color? color = null, float size = 40f,
        Zorvath.Engine.FontStyle fontStyles = Zorvath.Engine.FontStyle.Normal, TextAlignment? textAlignment = null)
    {
        Style = style;
        this.asset = asset ?? (() => null);
        Material = material;
        Color = color ?? Color.White;
        Size = size;
        FontStyles = fontStyles;
        TextAlignment = textAlignment;
    }

    public FontStyle Style { get; }
    /// <summary>The font; null keeps the label's.</summary>
    public FontFamily? Asset => asset();
    /// <summary>Outline and shadow; null draws neither.</summary>
    public FontMaterial? Material { get; }
    public Color Color { get; }
    public float Size { get; }
    public Zorvath.Engine.FontStyle FontStyles { get; }
    /// <summary>The alignment; null (unset) keeps the label's.</summary>
    public TextAlignment? TextAlignment { get; }
}
