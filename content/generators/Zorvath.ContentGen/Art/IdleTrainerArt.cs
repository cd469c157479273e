using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The idle trainer's slot cards, their purchase glow, its clock, the cost-step icons and the level-up arrow.</summary>
public static class IdleTrainerArt
{
    private static readonly Rgba Ink = Rgba.Hex("#10102A");
    public static readonly int[] SlotBorder = [48, 48, 48, 48];

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("idletrainer_slot", 160, 160, Slot, SlotBorder),
        new("idletrainer_slot_locked", 160, 160, Locked, SlotBorder),
        new("idletrainer_glow", 256, 256, Glow),
        new("idletrainer_clock", 128, 128, Clock),
        new("idletrainer_min", 128, 128, c => Chevrons(c, left: true)),
        new("idletrainer_max", 128, 128, c => Chevrons(c, left: false)),
        new("arrow", 64, 64, Arrow),
    ];

    /// <summary>A training slot: a deep teal card with a bronze rim and a faint floor line; corners fit the border.</summary>
    public static void Slot(PixelCanvas c)
    {
        const float inset = 6, radius = 34;
        float w = c.Width - inset * 2, h = c.Height - inset * 2;
        var body = Sdf.RoundedRect(inset, inset, w, h, radius);
        c.Glow(Sdf.RoundedRect(inset, inset + 4, w, h, radius), 5, Rgba.Black.WithAlpha(0.45f));
        c.Fill(body, Paint.Vertical(inset, inset + h, Rgba.Hex("#245A70"), Rgba.Hex("#142C48")));
        c.Stroke(Sdf.Offset(body, -3), 6, Paint.Vertical(inset, inset + h, Rgba.Hex("#F2C27A"), Rgba.Hex("#8A5220")));
        c.Stroke(Sdf.Offset(body, -10), 2, Rgba.White.WithAlpha(0.16f));
        c.Stroke(body, 2, Ink);
    }

    /// <summary>The shade over a slot for sale: a dark veil with diagonal stripes, rim left visible.</summary>
    public static void Locked(PixelCanvas c)
    {
        const float inset = 12, radius = 28;
        float w = c.Width - inset * 2, h = c.Height - inset * 2;
        var veil = Sdf.RoundedRect(inset, inset, w, h, radius);
        c.Fill(veil, Rgba.Hex("#0A0A1E").WithAlpha(0.62f));
        for (var i = -4; i < 8; i++)
        {
            var x = i * 28f;
            var stripe = Sdf.Intersect(veil, Sdf.Segment(new Vector2(x, c.Height), new Vector2(x + c.Height, 0), 6));
            c.Fill(stripe, Rgba.White.WithAlpha(0.05f));
        }
    }

    /// <summary>A golden burst behind a slot while its purchase completes.</summary>
    public static void Glow(PixelCanvas c)
    {
        var center = new Vector2(c.Width / 2f, c.Height / 2f);
        c.Fill(_ => -1, Paint.Radial(center, c.Width / 2f, new GradientStop(0, Rgba.Hex("#FFF3B8").WithAlpha(0.85f)),
            new GradientStop(0.55f, Rgba.Hex("#FFC94A").WithAlpha(0.35f)), new GradientStop(1, Rgba.Transparent)));
        c.Fill(Sdf.Star(center, c.Width * 0.42f, c.Width * 0.08f, 8), Rgba.White.WithAlpha(0.35f));
    }

    /// <summary>A stopwatch face with hands at a quarter past.</summary>
    public static void Clock(PixelCanvas c)
    {
        var s = c.Width / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        c.Fill(Sdf.Segment(P(64, 10), P(64, 22), 14 * s), Rgba.Hex("#C9CED8"));
        var face = Sdf.Circle(P(64, 70), 48 * s);
        c.Fill(Sdf.Offset(face, 5 * s), Ink);
        c.Fill(face, Paint.Vertical(22 * s, 118 * s, Rgba.Hex("#FFFFFF"), Rgba.Hex("#C9D6E8")));
        c.Stroke(face, 6 * s, Paint.Vertical(22 * s, 118 * s, Palette.BlueTop, Palette.BlueBottom));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Sdf.Segment(P(64, 70) + d * 36 * s, P(64, 70) + d * 42 * s, 3 * s), Ink);
        }
        c.Fill(Sdf.Segment(P(64, 70), P(64, 38), 6 * s), Ink);
        c.Fill(Sdf.Segment(P(64, 70), P(88, 70), 6 * s), Palette.Red);
        c.Fill(Sdf.Circle(P(64, 70), 6 * s), Ink);
    }

    /// <summary>Two chevrons pointing to the lowest or the highest cost.</summary>
    public static void Chevrons(PixelCanvas c, bool left)
    {
        var s = c.Width / 128f;
        float X(float x) => (left ? 128 - x : x) * s;
        for (var i = 0; i < 2; i++)
        {
            var x0 = 34 + i * 34;
            var chevron = Sdf.Union(Sdf.Segment(new Vector2(X(x0), 30 * s), new Vector2(X(x0 + 28), 64 * s), 14 * s),
                Sdf.Segment(new Vector2(X(x0 + 28), 64 * s), new Vector2(X(x0), 98 * s), 14 * s));
            c.Fill(Sdf.Offset(chevron, 3 * s), Ink);
            c.Fill(chevron, Rgba.White);
        }
    }

    /// <summary>The green up arrow before a level a training reaches.</summary>
    public static void Arrow(PixelCanvas c)
    {
        var s = c.Width / 64f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var arrow = Sdf.Polygon(P(32, 4), P(60, 32), P(42, 32), P(42, 60), P(22, 60), P(22, 32), P(4, 32));
        c.Fill(Sdf.Offset(arrow, 3 * s), Ink);
        c.Fill(arrow, Paint.Vertical(4 * s, 60 * s, Palette.GreenTop, Palette.GreenBottom));
    }
}
