/*
 * Tells TextLayout's items apart; a line break travels as a Space.
 */
namespace Zorvath.Engine;

public enum LayoutItemKind { Glyph, Sprite, Space }
