/*
 * Paints the chest-opening art from a table of looks. Each look yields a closed chest, an open
 * chest and a particle, whose names end in the look's id; three card pieces shared by all boxes
 * follow. The closed and open painters both build on Body and Lock and differ in the lid, the
 * light and the height of the lock plate. Painting runs back to front, and the lambdas in Pieces
 * do no drawing until they are called.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The chest-opening screen: a closed and an open chest and a particle per box id (the default box's for any
/// other id), and the reward card's back, face and glow.
/// </summary>
public static class ChestArt
{
    /// <summary>
    /// Id becomes the suffix of the three art names, so it must be unique. The colours stay as hex
    /// text, which the painters parse each time they run.
    /// </summary>
    private sealed record Look(string Id, string Body, string Band, string Glow);

    /// <summary>
    /// Must stay above Pieces: static initialisers run in textual order, and Pieces reads this
    /// array while it is being built. The looks from AvatarBoxArt are appended, so a box added
    /// there gets its chest art without a change here.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("box_gold", "#9A5B2E", "#F7C948", "#FFE38A"),
        new("box_soul", "#5B2E9A", "#7FF5E0", "#B98CFF"),
        new("box_premium", "#1E4FA8", "#FFD86B", "#8CE3FF"),
        new("default", "#6E6A78", "#C8CCD8", "#FFFFFF"),
        .. AvatarBoxArt.ChestLooks.Select(l => new Look(l.Id, l.Body, l.Band, l.Glow)),
    ];

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        .. Looks.Select(l => new ArtPiece("chest_closed_" + l.Id, 256, 256, c => Closed(c, l))),
        .. Looks.Select(l => new ArtPiece("chest_open_" + l.Id, 256, 256, c => Open(c, l))),
        .. Looks.Select(l => new ArtPiece("chest_particle_" + l.Id, 64, 64, c => Particle(c, l))),
        new("chest_card_back", 256, 336, CardBack),
        new("chest_card_face", 256, 336, CardFace),
        new("chest_card_glow", 256, 256, CardGlow),
    ];

    private static Rgba Dark(Rgba c) => c.Shade(-0.45f);

    /// <summary>
    /// The lower half of the chest, covering x 34 to 222 and y 118 to 228. Lids, light and lock in
    /// the other painters are placed against these edges.
    /// </summary>
    private static void Body(PixelCanvas c, Look l)
    {
        var wood = Rgba.Hex(l.Body);
        var band = Rgba.Hex(l.Band);
        var body = Sdf.RoundedRect(34, 118, 188, 110, 14);
        c.Glow(Sdf.Translate(body, new Vector2(0, 6)), 6, Rgba.Black.WithAlpha(0.4f));
        c.Fill(body, Paint.Vertical(118, 228, wood.Shade(0.15f), Dark(wood)));
        // The plank lines fall at y 140, 168 and 196.
        for (var i = 0; i < 3; i++) c.Fill(Sdf.RoundedRect(44, 140 + i * 28, 168, 4, 2), Dark(wood).WithAlpha(0.6f));
        // The bands are 16 wide and sit 18 px in from either side: 34 + 18 = 52 on the left, 222 -
        // 18 - 16 = 188 on the right.
        foreach (var x in new[] { 52f, 188f }) c.Fill(Sdf.RoundedRect(x, 118, 16, 110, 4), Paint.Vertical(118, 228, band, band.Shade(-0.35f)));
        c.Stroke(body, 6, Palette.Outline);
    }

    /// <summary>
    /// y is the top of the plate, and the keyhole is placed relative to it. With y 104 the plate
    /// ends at 150 and the round part of the hole is centred at 122.
    /// </summary>
    private static void Lock(PixelCanvas c, Look l, float y)
    {
        var band = Rgba.Hex(l.Band);
        var plate = Sdf.RoundedRect(108, y, 40, 46, 8);
        c.Fill(plate, Paint.Vertical(y, y + 46, band.Shade(0.3f), band.Shade(-0.3f)));
        c.Stroke(plate, 4, Palette.Outline);
        c.Fill(Sdf.Union(Sdf.Circle(new(128, y + 18), 6), Sdf.Segment(new(128, y + 20), new(128, y + 34), 5)), Palette.Outline);
    }

    private static void Closed(PixelCanvas c, Look l) => ClosedChest(c, l);

    private static void ClosedChest(PixelCanvas c, Look l)
    {
        Body(c, l);
        var wood = Rgba.Hex(l.Body);
        var band = Rgba.Hex(l.Band);
        // The lid is a flat slab from y 84 to 128 plus a dome. The dome is a large circle whose
        // top is at 160 - 118 = 42, cut to the slab's width and to y 40 to 100, so it overlaps the
        // slab by 16 and leaves no seam.
        var lid = Sdf.Union(Sdf.RoundedRect(28, 84, 200, 44, 10), Sdf.Intersect(Sdf.Circle(new(128, 160), 118), Sdf.RoundedRect(28, 40, 200, 60, 0)));
        c.Fill(lid, Paint.Vertical(40, 128, wood.Shade(0.3f), wood));
        // The strips start above the lid and are cut to its shape, so their upper ends follow the
        // dome.
        foreach (var x in new[] { 50f, 186f }) c.Fill(Sdf.Intersect(lid, Sdf.RoundedRect(x, 30, 20, 100, 4)), Paint.Vertical(40, 128, band.Shade(0.2f), band.Shade(-0.3f)));
        c.Stroke(lid, 6, Palette.Outline);
        // The plate spans y 104 to 150, across the lid's lower edge at 128, so it comes after both
        // lid and body.
        Lock(c, l, 104);
    }

    private static void Open(PixelCanvas c, Look l)
    {
        var wood = Rgba.Hex(l.Body);
        var band = Rgba.Hex(l.Band);
        var glow = Rgba.Hex(l.Glow);
        // the lid stands open behind the body, its inside dark
        var lid = Sdf.RoundedRect(36, 30, 184, 70, 14);
        c.Fill(lid, Paint.Vertical(30, 100, Dark(wood), Dark(wood).Shade(-0.3f)));
        foreach (var x in new[] { 54f, 186f }) c.Fill(Sdf.Intersect(lid, Sdf.RoundedRect(x, 30, 16, 70, 4)), band.Shade(-0.4f));
        c.Stroke(lid, 6, Palette.Outline);
        // light pours out of the open box
        c.Fill(Sdf.Polygon(new(60, 122), new(196, 122), new(246, 0), new(10, 0)),
            Paint.Linear(new(128, 122), new(128, 0), new GradientStop(0, glow.WithAlpha(0.85f)), new GradientStop(1, glow.WithAlpha(0))));
        // The body goes over the light: the beam starts at y 122, just below the body's top at
        // 118, so its flat lower edge is hidden.
        Body(c, l);
        // This glowing strip stands for the opening. It straddles the body's top edge, from y 108
        // to 130, and therefore has to be painted after the body.
        c.Fill(Sdf.RoundedRect(44, 108, 168, 22, 8), Paint.Vertical(108, 130, glow, glow.Shade(-0.2f)));
        c.Stroke(Sdf.RoundedRect(44, 108, 168, 22, 8), 4, Palette.Outline);
        // The plate sits 32 px lower than on the closed chest, starting at 136, below the glowing
        // strip and wholly on the body.
        Lock(c, l, 136);
    }

    private static void Particle(PixelCanvas c, Look l)
    {
        var glow = Rgba.Hex(l.Glow);
        var centre = new Vector2(32, 32);
        // The alpha reaches 0 exactly at the circle's radius, so the halo fades out with no
        // visible rim.
        c.Fill(Sdf.Circle(centre, 30), Paint.Radial(centre, 30, new GradientStop(0, glow.WithAlpha(0.7f)), new GradientStop(1, glow.WithAlpha(0))));
        c.Fill(Sdf.Star(centre, 26, 6, 4), Paint.Radial(centre, 26, new GradientStop(0, Rgba.White), new GradientStop(1, glow)));
    }

    private static void CardBack(PixelCanvas c)
    {
        var card = Sdf.RoundedRect(8, 8, 240, 320, 26);
        c.Glow(Sdf.Translate(card, new Vector2(0, 4)), 4, Rgba.Black.WithAlpha(0.4f));
        c.Fill(card, Paint.Vertical(8, 328, Palette.Violet, Palette.Dusk));
        // A negative offset moves the edge inwards, so the gold line follows the card's rounded
        // shape 14 px inside it.
        c.Stroke(Sdf.Offset(card, -14), 4, Palette.Gold.WithAlpha(0.8f));
        var centre = new Vector2(128, 168);
        c.Fill(Sdf.Circle(centre, 70), Palette.Night.WithAlpha(0.5f));
        c.Fill(Sdf.Star(centre, 56, 24, 4), Paint.Radial(centre, 56, new GradientStop(0, Palette.GoldLight), new GradientStop(1, Palette.Gold)));
        c.Stroke(Sdf.Star(centre, 56, 24, 4), 4, Palette.Outline);
        foreach (var (x, y) in new[] { (44f, 44f), (212f, 44f), (44f, 292f), (212f, 292f) })
            c.Fill(Sdf.Star(new Vector2(x, y), 12, 4, 4), Palette.GoldLight);
        c.Stroke(card, 6, Palette.Outline);
    }

    private static void CardFace(PixelCanvas c)
    {
        var card = Sdf.RoundedRect(8, 8, 240, 320, 26);
        c.Glow(Sdf.Translate(card, new Vector2(0, 4)), 4, Rgba.Black.WithAlpha(0.4f));
        c.Fill(card, Paint.Vertical(8, 328, Palette.PanelTop, Palette.PanelBottom));
        c.Fill(Sdf.RoundedRect(22, 22, 212, 120, 20), Rgba.White.WithAlpha(0.08f));
        c.Stroke(Sdf.Offset(card, -10), 3, Palette.GoldLight.WithAlpha(0.7f));
        c.Stroke(card, 6, Palette.Outline);
    }

    private static void CardGlow(PixelCanvas c)
    {
        var centre = new Vector2(128, 128);
        // Alpha is still 0.6 at 55% of the radius, about 69 px, and then falls to 0 at 126, which
        // keeps the core bright and the edge soft.
        c.Fill(Sdf.Circle(centre, 126), Paint.Radial(centre, 126,
            new GradientStop(0, Rgba.White), new GradientStop(0.55f, Rgba.White.WithAlpha(0.6f)), new GradientStop(1, Rgba.White.WithAlpha(0))));
    }
}
