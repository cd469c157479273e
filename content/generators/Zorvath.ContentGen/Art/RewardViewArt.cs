using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>Nine-slice frames of the reward views: a speech bubble for emotes and a light card that takes an element's tint.</summary>
public static class RewardViewArt
{
    public static readonly int[] BubbleBorder = [56, 36, 36, 44];
    public static readonly int[] CardBorder = [40, 40, 40, 40];

    /// <summary>A white speech bubble with its tail low on the left, inside the left and bottom border.</summary>
    public static void Bubble(PixelCanvas c)
    {
        var body = Sdf.RoundedRect(6, 6, 116, 92, 28);
        var bubble = Sdf.SmoothUnion(body, Sdf.Polygon(new(22, 90), new(16, 122), new(50, 94)), 4);
        c.Glow(Sdf.Translate(bubble, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.3f));
        c.Fill(bubble, Paint.Vertical(6, 122, Rgba.White, Rgba.Hex("#E2E6F8")));
        c.Stroke(bubble, 4, Palette.Outline);
    }

    /// <summary>A light card with a soft top light and a white rim, drawn near white so a tint shows as that colour.</summary>
    public static void Card(PixelCanvas c)
    {
        var outer = Sdf.RoundedRect(5, 5, 118, 118, 26);
        c.Glow(Sdf.Translate(outer, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(outer, Paint.Vertical(5, 123, Rgba.White, Rgba.Hex("#B8BCCB")));
        c.Fill(Sdf.RoundedRect(14, 14, 100, 50, 18), Rgba.White.WithAlpha(0.35f));
        c.Stroke(Sdf.Offset(outer, -5), 3, Rgba.White.WithAlpha(0.8f));
        c.Stroke(outer, 4, Palette.Outline);
    }
}
