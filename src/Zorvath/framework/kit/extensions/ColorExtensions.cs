/*
 * Derives new colours from a given one and leaves the original as it was.
 */
using Zorvath.Engine;

namespace Kavrel.Extensions;

public static class ColorExtensions
{
    /// <summary>Moves the colour towards (change &lt; 1) or away from its perceived grey; alpha becomes 1.</summary>
    public static Color ChangeSaturation(this Color color, float change)
    {
        // The weights sum to 1, so a grey with three equal channels gives p equal to that channel
        // and keeps its value; pure red gives about 0.547.
        var p = MathF.Sqrt(0.299f * color.R * color.R + 0.587f * color.G * color.G + 0.114f * color.B * color.B);
        // For pure red and a change of 0.5, R becomes about 0.773 and G and B about 0.273. A
        // change above 1 can push channels outside 0 to 1, as no limit is applied here.
        return new Color(p + (color.R - p) * change, p + (color.G - p) * change, p + (color.B - p) * change, 1f);
    }

    public static Color SetR(this Color color, float val) => color with { R = val };
    public static Color SetG(this Color color, float val) => color with { G = val };
    public static Color SetB(this Color color, float val) => color with { B = val };
    public static Color SetA(this Color color, float val) => color with { A = val };
}
