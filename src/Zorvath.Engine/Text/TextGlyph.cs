using System.Numerics;

namespace Zorvath.Engine;

/// <summary>One character to draw: the pen point on its baseline, the em size, colour and style.</summary>
public readonly record struct TextGlyph(int Codepoint, Vector2 Position, float Size, Color Color, FontStyle Style);
