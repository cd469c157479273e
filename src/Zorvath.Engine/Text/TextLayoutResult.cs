using System.Numerics;

namespace Zorvath.Engine;

/// <summary>Lines of a laid-out text and the size they take.</summary>
public sealed class TextLayoutResult
{
    public List<TextLine> Lines { get; } = new();
    /// <summary>Width of the widest line and height from the first line's top to the last one's bottom.</summary>
    public Vector2 Size { get; internal set; }
    public int CharacterCount { get; internal set; }
    public float FontSize { get; internal set; }
    /// <summary>True when a word wider than the line had to be broken inside.</summary>
    public bool BrokeWord { get; internal set; }
}
