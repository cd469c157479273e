/*
 * Tells whether a command's range indexes vertices, glyphs or, for SetClip, nothing.
 */
namespace Zorvath.Engine;

public enum DrawCommandKind { Triangles, Glyphs, SetClip }
