/*
 * Sorts parsed pieces, deciding how TextLayout measures and places each.
 */
namespace Zorvath.Engine;

public enum RichTextElementKind { Text, Sprite, Space, LineBreak }
