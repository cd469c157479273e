/*
 * Grows an axis-aligned box by merging minimum and maximum points into eight corners, each keeping
 * its own running extreme on every axis. Calculate is the full pass: it resets the corners, feeds
 * in mesh boxes through AddBounds or collider points through Add, falls back to the owner's
 * position, and only then derives the centre and offsets. AddBounds called by itself widens the
 * present corners but leaves the centre and offsets as they were. The sizes and Edges read the
 * corners as they stand at that moment.
 */
using System.Numerics;

namespace Quenlow.Tools;

/// <summary>
/// The world-space, axis-aligned box around meshes, kept as eight named corners with its centre and two
/// horizontal distances from the owner's position. Left/Right are the smaller/larger x, Bottom/Top y, Front/Back z.
/// </summary>
public sealed class MeshBounds
{
    /// <summary>A holder or collider counts only above this world scale on every axis.</summary>
    public const float MinimumScale = 0.01f;

    public Vector3 v3FrontTopLeft;
    public Vector3 v3FrontTopRight;
    public Vector3 v3FrontBottomLeft;
    public Vector3 v3FrontBottomRight;
    public Vector3 v3BackTopLeft;
    public Vector3 v3BackTopRight;
    public Vector3 v3BackBottomLeft;
    public Vector3 v3BackBottomRight;
    public float fOffsetLeft;
    public float fOffsetRight;
    public Vector3 center;

    /// <summary>
    /// All three sizes start from the same corner and follow one edge each, so they are the x, y
    /// and z extents; a box made from a single collider has 0 for all.
    /// </summary>
    public float Width => Vector3.Distance(v3BackBottomLeft, v3BackBottomRight);
    public float Height => Vector3.Distance(v3BackBottomLeft, v3BackTopLeft);
    public float Depth => Vector3.Distance(v3BackBottomLeft, v3FrontBottomLeft);

    /// <summary>
    /// Starts afresh: with any holder listed only eligible meshes count (colliders are not looked at then);
    /// with none, the colliders' positions count; with nothing counted every corner is the owner's position.
    /// </summary>
    public void Calculate(Vector3 ownPosition, IReadOnlyList<MeshHolder> holders, IReadOnlyList<ColliderHolder> colliders)
    {
        // Corners only ever widen in Add, so without the reset the previous box would be carried
        // into this one.
        Reset();
        var added = false;
        if (holders.Count > 0)
        {
            foreach (var holder in holders)
            {
                if (holder.Mesh is not { } mesh || !Counts(holder.WorldScale)) continue;
                // A height of -1 leaves the top to the highest transformed corner.
                AddBounds(mesh, holder.World, -1);
                added = true;
            }
        }
        else
        {
            foreach (var collider in colliders)
            {
                if (!Counts(collider.WorldScale)) continue;
                // A collider is a single point, so it serves as minimum, maximum and top alike.
                Add(collider.Position, collider.Position, collider.Position.Y);
                added = true;
            }
        }
        // Otherwise the corners would still be infinite and the centre below would add opposite
        // infinities, giving NaN.
        if (!added) SetAll(ownPosition);
        // These two corners are opposite on all three axes, so their midpoint is the middle of the
        // box.
        center = (v3FrontTopLeft + v3BackBottomRight) * 0.5f;
        // Measured to the largest x here and to the smallest x on the next line: an owner at x 2
        // with a box from 0 to 10 gets 8 and 2. Both are unsigned, so they do not tell whether the
        // owner lies inside the box.
        fOffsetLeft = MathF.Abs(ownPosition.X - v3BackBottomRight.X);
        fOffsetRight = MathF.Abs(ownPosition.X - v3BackBottomLeft.X);
    }

    /// <summary>Adds a mesh box under a transform; a <paramref name="height"/> of 0 or more stands for the top.</summary>
    public void AddBounds(MeshBox bounds, Matrix4x4 transform, float height)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        Span<Vector3> corners = stackalloc Vector3[]
        {
            new(c.X - e.X, c.Y + e.Y, c.Z - e.Z), new(c.X + e.X, c.Y + e.Y, c.Z - e.Z),
            new(c.X - e.X, c.Y - e.Y, c.Z - e.Z), new(c.X + e.X, c.Y - e.Y, c.Z - e.Z),
            new(c.X - e.X, c.Y + e.Y, c.Z + e.Z), new(c.X + e.X, c.Y + e.Y, c.Z + e.Z),
            new(c.X - e.X, c.Y - e.Y, c.Z + e.Z), new(c.X + e.X, c.Y - e.Y, c.Z + e.Z),
        };
        // Every corner is transformed because a rotation can make any of them the extreme: a 2 by
        // 2 square turned by 45 degrees needs a box about 2.83 wide.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var world = Vector3.Transform(corner, transform);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        Add(min, max, height >= 0 ? height : max.Y);
    }

    /// <summary>The twelve edges: the front and back faces, then the four joining edges.</summary>
    public IEnumerable<(Vector3 From, Vector3 To, bool Cap)> Edges()
    {
        // Corners are read lazily while the caller enumerates, so the box should not be
        // recalculated halfway through.
        yield return (v3FrontTopLeft, v3FrontTopRight, true);
        yield return (v3FrontTopRight, v3FrontBottomRight, true);
        yield return (v3FrontBottomRight, v3FrontBottomLeft, true);
        yield return (v3FrontBottomLeft, v3FrontTopLeft, true);
        yield return (v3BackTopLeft, v3BackTopRight, true);
        yield return (v3BackTopRight, v3BackBottomRight, true);
        yield return (v3BackBottomRight, v3BackBottomLeft, true);
        yield return (v3BackBottomLeft, v3BackTopLeft, true);
        yield return (v3FrontTopLeft, v3BackTopLeft, false);
        yield return (v3FrontTopRight, v3BackTopRight, false);
        yield return (v3FrontBottomRight, v3BackBottomRight, false);
        yield return (v3FrontBottomLeft, v3BackBottomLeft, false);
    }

    /// <summary>
    /// The comparison is strict and signed: exactly 0.01 does not count, nor does a mirrored object
    /// with a negative scale on one axis.
    /// </summary>
    private static bool Counts(Vector3 scale) => scale.X > MinimumScale && scale.Y > MinimumScale && scale.Z > MinimumScale;

    private void Reset()
    {
        // Each coordinate starts at the infinity opposite to its side, minima at positive and
        // maxima at negative, so the first value added replaces it.
        const float P = float.PositiveInfinity, N = float.NegativeInfinity;
        v3FrontTopLeft = new(P, N, P);
        v3FrontTopRight = new(N, N, P);
        v3FrontBottomLeft = new(P, P, P);
        v3FrontBottomRight = new(N, P, P);
        v3BackTopLeft = new(P, N, N);
        v3BackTopRight = new(N, N, N);
        v3BackBottomLeft = new(P, P, N);
        v3BackBottomRight = new(N, P, N);
    }

    private void SetAll(Vector3 p) =>
        v3FrontTopLeft = v3FrontTopRight = v3FrontBottomLeft = v3FrontBottomRight =
            v3BackTopLeft = v3BackTopRight = v3BackBottomLeft = v3BackBottomRight = p;

    private void Add(Vector3 min, Vector3 max, float top)
    {
        // Every corner mixes minima and maxima according to its three sides. The upper side uses
        // the given top, not max.Y, which lets AddBounds override the height.
        static Vector3 Corner(Vector3 old, Vector3 min, Vector3 max, float top, bool left, bool topSide, bool front) => new(
            left ? MathF.Min(old.X, min.X) : MathF.Max(old.X, max.X),
            topSide ? MathF.Max(old.Y, top) : MathF.Min(old.Y, min.Y),
            front ? MathF.Min(old.Z, min.Z) : MathF.Max(old.Z, max.Z));

        // The flags are left, top and front, and must match the infinities set for the same corner
        // in Reset; a mismatch would leave that coordinate infinite.
        v3FrontTopLeft = Corner(v3FrontTopLeft, min, max, top, true, true, true);
        v3FrontTopRight = Corner(v3FrontTopRight, min, max, top, false, true, true);
        v3FrontBottomLeft = Corner(v3FrontBottomLeft, min, max, top, true, false, true);
        v3FrontBottomRight = Corner(v3FrontBottomRight, min, max, top, false, false, true);
        v3BackTopLeft = Corner(v3BackTopLeft, min, max, top, true, true, false);
        v3BackTopRight = Corner(v3BackTopRight, min, max, top, false, true, false);
        v3BackBottomLeft = Corner(v3BackBottomLeft, min, max, top, true, false, false);
        v3BackBottomRight = Corner(v3BackBottomRight, min, max, top, false, false, false);
    }
}
