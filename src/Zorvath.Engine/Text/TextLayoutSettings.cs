namespace Zorvath.Engine;

/// <summary>How <see cref="TextLayout"/> lays out a text.</summary>
public sealed record TextLayoutSettings
{
    public FontFamily Font { get; init; } = FontFamily.Fixed;
    /// <summary>Width at which lines wrap; infinity for no limit.</summary>
    public float MaxWidth { get; init; } = float.PositiveInfinity;
    public bool Wrap { get; init; } = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
    /// <summary>Extra room after every character, canvas units.</summary>
    public float CharacterSpacing { get; init; }
    /// <summary>Size used for the height of empty lines.</summary>
    public float BaseSize { get; init; } = 36f;
}
