/*
 * Checks what a material does to the graphic that uses it: its colour tints the graphic, and its
 * texture offset shifts the picture and wraps it round. The frame tests place panels with the
 * helpers of UiTestBase, step the host once and read the drawn rectangles back from the last frame
 * through Quads. The other two need no frame: one reads DrawColor after the material is destroyed,
 * the other calls Image.OffsetQuads directly.
 */
using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Rendering;

public class MaterialTests : UiTestBase
{
    /// <summary>
    /// Turns triangle commands back into rectangles, in draw order, which is what lets the tests
    /// index them by panel. It relies on each command holding whole quads of six vertices, and it
    /// takes the colour from the first vertex only.
    /// </summary>
    private static List<(RectF Bounds, RectF Uv, Color Color)> Quads(DrawList list)
    {
        var result = new List<(RectF, RectF, Color)>();
        foreach (var c in list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles))
            for (var i = c.Start; i < c.Start + c.Count; i += 6)
            {
                var v = Enumerable.Range(i, 6).Select(k => list.Vertices[k]).ToArray();
                // Taking the minimum and maximum works for whatever order the corners come in, but
                // it also means that a mirrored quad looks the same as a plain one.
                RectF Box(Func<UIVertex, Vector2> f)
                {
                    var p = v.Select(f).ToArray();
                    var minX = p.Min(q => q.X); var minY = p.Min(q => q.Y);
                    return new RectF(minX, minY, p.Max(q => q.X) - minX, p.Max(q => q.Y) - minY);
                }
                result.Add((Box(x => x.Position), Box(x => x.Uv), v[0].Color));
            }
        return result;
    }

    private static Sprite Picture() => Sprite.Create(Texture2D.CreateFilled(8, 8, Color.White, "p"));

    [Fact]
    public void The_colour_property_tints_only_the_graphic_that_owns_the_copy()
    {
        var shared = new Material();
        shared.SetColor(Material.ColorProperty, new Color(1, 0.5f, 1, 1));
        var a = Panel("A", Root.Transform, 0, 0, 10, 10);
        var b = Panel("B", Root.Transform, 20, 0, 10, 10);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives A a copy of its own, so this colour must reach neither the shared
        // material nor B, which still draws with the shared one.
        a.Material.Color = new Color(0, 1, 1, 0.5f);
        Host.Step();

        var quads = Quads(Host.LastFrame);
        Assert.Equal(new Color(0, 1, 1, 0.5f), quads[0].Color);
        Assert.Equal(new Color(1, 0.5f, 1, 1), quads[1].Color);
        Assert.Equal(new Color(1, 0.5f, 1, 1), shared.Color);
        // Repeated reads must return the same copy; a fresh one each time would lose the colour
        // set above.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void A_destroyed_material_no_longer_tints()
    {
        var image = Panel("A", Root.Transform, 0, 0, 10, 10);
        image.Material.Color = Color.Red;
        image.Material.Destroy();
        Assert.Equal(Color.White, image.DrawColor);
    }

    /// <summary>
    /// The offset is the point of the sprite shown at the left edge. At 0.25 the first piece shows
    /// 0.25 to 1 over 75 units, and the second shows 0 to 0.25 over the last 25. Only the fraction
    /// counts: 1.25 acts as 0.25, and -0.25 as 0.75.
    /// </summary>
    [Theory]
    // offset, expected (destination x, width, uv x, uv width) pieces along x; y has no offset
    [InlineData(0f, new[] { 0f, 100f, 0f, 1f })]
    [InlineData(0.25f, new[] { 0f, 75f, 0.25f, 0.75f, 75f, 25f, 0f, 0.25f })]
    [InlineData(1.25f, new[] { 0f, 75f, 0.25f, 0.75f, 75f, 25f, 0f, 0.25f })]
    [InlineData(-0.25f, new[] { 0f, 25f, 0.75f, 0.25f, 25f, 75f, 0f, 0.75f })]
    public void A_texture_offset_shifts_the_picture_and_wraps_it_round(float offset, float[] expected)
    {
        var image = Panel("A", Root.Transform, 0, 0, 100, 40);
        image.Sprite = Picture();
        image.Material.MainTextureOffset = new Vector2(offset, 0);

        Host.Step();

        var quads = Quads(Host.LastFrame);
        var got = quads.SelectMany(q => new[] { q.Bounds.X, q.Bounds.Width, q.Uv.X, q.Uv.Width }).ToArray();
        // Compared first, so that a missing or extra piece fails here and not as an index error in
        // the loop.
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < got.Length; i++) Assert.Equal(expected[i], got[i], 3);
        Assert.All(quads, q => Assert.Equal(40f, q.Bounds.Height, 3));
    }

    [Fact]
    public void An_offset_on_both_axes_draws_four_pieces_that_cover_the_rect_once()
    {
        // The sprite covers only the right half of the texture, so the offset counts in fractions
        // of the sprite: u starts at 0.5 + 0.4 * 0.5 = 0.7. The first piece is (1 - 0.4) * 100 =
        // 60 wide and (1 - 0.8) * 50 = 10 high.
        var pieces = Image.OffsetQuads(new RectF(10, 20, 100, 50), new RectF(0.5f, 0, 0.5f, 1), new Vector2(0.4f, 0.8f)).ToList();

        Assert.Equal(4, pieces.Count);
        // The areas must add up to the full rectangle, on screen and in the texture; an overlap or
        // a gap would change the sum.
        Assert.Equal(100f * 50f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 1);
        Assert.Equal(0.5f * 1f, pieces.Sum(p => p.Uv.Width * p.Uv.Height), 3);
        // the piece at the top left shows the sprite from 0.4 across and 0.8 down
        var first = pieces[0];
        // Only the size is rounded, to absorb float error such as 1 - 0.8; the position has to be
        // exact.
        Assert.Equal(new RectF(10, 20, 60, 10), first.Dest with { Width = MathF.Round(first.Dest.Width), Height = MathF.Round(first.Dest.Height) });
        Assert.Equal(0.7f, first.Uv.X, 3);
        Assert.Equal(0.8f, first.Uv.Y, 3);
        // No piece may start left of 0.5, in the half of the texture that is not the sprite's.
        Assert.All(pieces, p => Assert.InRange(p.Uv.X, 0.5f, 1f));
    }
}
