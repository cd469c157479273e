/*
 * Picks two components of a vector as a Vector2, or returns a copy with one component replaced.
 * Vector3 is a value type, so the caller's vector stays unchanged and the result must be used.
 */
using System.Numerics;

namespace Kavrel.Extensions;

public static class Vector3Extension
{
#pragma warning disable IDE1006 // the component pairs read like swizzles
    public static Vector2 xy(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 xz(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 yz(this Vector3 v) => new(v.Y, v.Z);
#pragma warning restore IDE1006

    public static Vector3 SetX(this Vector3 v, float value) => v with { X = value };
    public static Vector3 SetY(this Vector3 v, float value) => v with { Y = value };
    public static Vector3 SetZ(this Vector3 v, float value) => v with { Z = value };
}
