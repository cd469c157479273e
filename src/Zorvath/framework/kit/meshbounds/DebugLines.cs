using System.Numerics;
using Zorvath.Engine;

namespace Quenlow.Tools;

/// <summary>
/// Lines that developer tools draw for one frame. Off unless the developer switch turns it on, so without it no
/// line is ever kept or drawn.
/// </summary>
public static class DebugLines
{
    private static readonly List<(Vector3 From, Vector3 To, Color Color)> lines = new();

    /// <summary>Set by the developer switch (<c>--dev</c>); off by default.</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<(Vector3 From, Vector3 To, Color Color)> Pending => lines;

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled) lines.Add((from, to, color));
    }

    /// <summary>The lines of the frame, handed over and forgotten.</summary>
    public static (Vector3 From, Vector3 To, Color Color)[] Take()
    {
        var taken = lines.ToArray();
        lines.Clear();
        return taken;
    }
}
