namespace Zorvath.Engine;

/// <summary>
/// Metrics without a font file: every character half an em wide. Used when no font can be read, and by tests
/// that need the same measurements on every machine.
/// </summary>
public sealed class FixedFontFace : FontFace
{
    public const float CharacterAdvance = 0.5f;

    public FixedFontFace(string name = "fixed") { Name = name; }

    public override float Ascent => 0.8f;
    public override float Descent => 0.2f;
    public override float LineGap => 0f;

    public override float Advance(int codepoint) => IsZeroWidth(codepoint) ? 0f : CharacterAdvance;
    public override bool HasGlyph(int codepoint) => true;
}
