namespace Zorvath.Engine;

/// <summary>
/// One piece of parsed rich text: a run of characters in one style, an inline sprite, a space of a given width,
/// or a line break. <see cref="HasColor"/> is false where the label's own colour applies.
/// </summary>
public sealed record RichTextElement(
    RichTextElementKind Kind,
    string Text,
    float Size,
    FontStyle Style,
    Color Color,
    bool HasColor,
    string? SpriteName = null,
    int SpriteIndex = -1,
    bool SpriteTint = false,
    float SpaceWidth = 0f);
