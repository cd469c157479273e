namespace Zorvath.Engine;

/// <summary>
/// One entry of a <see cref="DrawList"/>. Triangles and glyphs reference a range of the list's vertex or glyph
/// buffer; SetClip sets the scissor rect (canvas units) or, with <see cref="HasClip"/> false, removes it.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    int Start,
    int Count,
    Texture2D? Texture = null,
    FontFamily? Font = null,
    RectF Clip = default,
    bool HasClip = false,
    float Rotation = 0f);
