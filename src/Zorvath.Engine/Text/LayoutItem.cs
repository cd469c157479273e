namespace Zorvath.Engine;

/// <summary>
/// One placed piece of a laid-out line: a character, an inline sprite or a space tag. <see cref="X"/> is from the
/// line's start; <see cref="CharIndex"/> counts visible characters and sprites from the text's start.
/// </summary>
public readonly record struct LayoutItem(
    LayoutItemKind Kind,
    int Codepoint,
    float X,
    float Advance,
    float Size,
    FontStyle Style,
    Color Color,
    bool HasColor,
    int CharIndex,
    Sprite? Sprite = null,
    bool SpriteTint = false)
{
    public bool IsWhitespace => Kind == LayoutItemKind.Space || (Kind == LayoutItemKind.Glyph && Codepoint is ' ' or '\t' or 0x3000 or 0x200B);
}
