/*
 * Holds a box by its two corners, with both edges counted as inside.
 */
using System.Numerics;

namespace Zorvath.Framework.Map;

/// <summary>An axis-aligned box of world positions.</summary>
public readonly record struct MapBounds(Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// A size of (30, 18.5) gives corners (-15, -9.25) and (15, 9.25).
    /// </summary>
    public static MapBounds Centered(Vector2 size) => new(-size / 2, size / 2);

    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) / 2;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Math.Clamp throws when Min exceeds Max on an axis.
    /// </summary>
    public Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, Min.X, Max.X), Math.Clamp(p.Y, Min.Y, Max.Y));
}
