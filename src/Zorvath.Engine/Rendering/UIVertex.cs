using System.Numerics;

namespace Zorvath.Engine;

/// <summary>One corner of a drawn triangle: position, texture coordinate (0..1, top-left origin) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);
