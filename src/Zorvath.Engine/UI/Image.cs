/*
 * Draws a rectangular UI picture in one of several styles. Draw takes the rect from the context
 * and the tint from DrawColor, then branches on Type; a sliced image without a sprite or borders,
 * and a tiled one without a sprite, end up on the plain path. The helpers cut the destination rect
 * and the matching texture rect by the same shares, so a partial picture is uncovered or cropped
 * rather than squeezed. OffsetQuads and RadialPoints are pure geometry that depends on nothing but
 * its arguments.
 */
using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, nine-sliced, filled (horizontal, vertical or
/// radial from an edge) or tiled, tinted by its colour.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// Values outside 0..1 are clamped, and NaN or infinity counts as empty.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    /// <summary>Keeps the sprite's aspect ratio inside the rect (Simple and Filled).</summary>
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    /// <summary>Divides nine-slice borders: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>
    /// Sprites are measured against 100 pixels per unit: a size of 64 x 32 at 50 pixels per unit
    /// gives 128 x 64.
    /// </summary>
    public override Vector2 PreferredSize => Sprite == null ? Vector2.Zero : Sprite.Size * (100f / Sprite.PixelsPerUnit);

    /// <summary>Sizes the element to its sprite.</summary>
    public void SetNativeSize()
    {
        // Without a sprite the element keeps its size instead of collapsing to the zero
        // PreferredSize.
        if (Sprite == null) return;
        Transform.SizeDelta = PreferredSize;
    }

    public override void Draw(IRenderContext ctx)
    {
        var rect = ctx.Rect;
        var color = DrawColor;
        var sprite = Sprite;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                // The border scale at 100 pixels per unit and a multiplier of 2 is 0.5. The floor
                // of 0.01 keeps a zero or negative multiplier from dividing by zero or flipping
                // the borders.
                ctx.DrawSliced(sprite, rect, color, 100f / sprite.PixelsPerUnit / Math.Max(0.01f, PixelsPerUnitMultiplier), FillCenter);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, AspectRect(rect), color);
                break;
            case ImageType.Tiled when sprite != null:
                DrawTiled(ctx, sprite, rect, color);
                break;
            default:
                // The offset is read through LiveMaterial because the Material getter would give
                // this graphic a private copy just by being asked.
                if (sprite == null) ctx.DrawRect(rect, color);
                else if (LiveMaterial is { MainTextureOffset: var offset } && offset != Vector2.Zero) DrawOffset(ctx, sprite, AspectRect(rect), color, offset);
                else ctx.DrawSprite(sprite, AspectRect(rect), color);
                break;
        }
    }

    /// <summary>The sprite shifted by a texture offset and wrapped round: up to four quads.</summary>
    private static void DrawOffset(IRenderContext ctx, Sprite sprite, RectF rect, Color color, Vector2 offset)
    {
        foreach (var (dest, uv) in OffsetQuads(rect, sprite.UvRect, offset))
            ctx.DrawQuad(sprite.Texture, dest, uv, color);
    }

    /// <summary>The pieces of a picture whose texture is shifted by <paramref name="offset"/> (whole widths and heights) and wrapped.</summary>
    public static IEnumerable<(RectF Dest, RectF Uv)> OffsetQuads(RectF rect, RectF uv, Vector2 offset)
    {
        var fx = Wrap(offset.X);
        var fy = Wrap(offset.Y);
        // Each axis yields one or two pieces. A shift of 0.25 shows source 0.25..1 on the first
        // three quarters and source 0..0.25 on the last one. The source stays inside the given uv
        // rect, so a sprite that is part of a larger texture does not pick up its neighbours.
        foreach (var (dx, dw, sx, sw) in Pieces(fx))
        foreach (var (dy, dh, sy, sh) in Pieces(fy))
            yield return (new RectF(rect.X + dx * rect.Width, rect.Y + dy * rect.Height, dw * rect.Width, dh * rect.Height),
                new RectF(uv.X + sx * uv.Width, uv.Y + sy * uv.Height, sw * uv.Width, sh * uv.Height));
    }

    private static float Wrap(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        // Keeps the fractional part, also for negative shifts: 1.25 gives 0.25 and -0.25 gives
        // 0.75.
        var f = v - MathF.Floor(v);
        // A tiny negative shift such as -1e-9 rounds up to exactly 1 in float; it is returned as 0
        // so that the result stays below 1.
        return f >= 1f ? 0f : f;
    }

    // (destination start, destination length, source start, source length) along one axis, all 0..1
    private static IEnumerable<(float, float, float, float)> Pieces(float f)
    {
        // Without a shift one whole piece is enough, and no zero-length quad is produced.
        if (f <= 0f)
        {
            yield return (0f, 1f, 0f, 1f);
            yield break;
        }
        yield return (0f, 1f - f, f, 1f - f);
        yield return (1f - f, f, 0f, f);
    }

    /// <summary>
    /// Shrinks the rect along one axis to the sprite's proportions; the pivot divides the spare
    /// room. A square sprite in a 200 x 100 rect with pivot 0.5 becomes 100 wide and moves 50 to
    /// the right.
    /// </summary>
    private RectF AspectRect(RectF rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Height <= 0 || rect.Height <= 0) return rect;
        var aspect = Sprite.Width / Sprite.Height;
        var pivot = Transform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private void DrawFilled(IRenderContext ctx, RectF rect, Color color)
    {
        var amount = fillAmount;
        if (amount <= 0f) return;
        // Without a sprite the fill is drawn with no texture, over a unit uv rect.
        var uv = Sprite?.UvRect ?? new RectF(0, 0, 1, 1);
        var tex = Sprite?.Texture;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * amount; var uw = uv.Width * amount;
                // An origin that doesn't fit the axis still works: all but Right fill from the
                // left here, and all but Top fill from the bottom in the vertical case, including
                // the default Left.
                if (FillOrigin == FillOrigin.Right)
                    ctx.DrawQuad(tex, new RectF(rect.Right - w, rect.Y, w, rect.Height), new RectF(uv.Right - uw, uv.Y, uw, uv.Height), color);
                else
                    ctx.DrawQuad(tex, new RectF(rect.X, rect.Y, w, rect.Height), new RectF(uv.X, uv.Y, uw, uv.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount; var uh = uv.Height * amount;
                if (FillOrigin == FillOrigin.Top)
                    ctx.DrawQuad(tex, new RectF(rect.X, rect.Y, rect.Width, h), new RectF(uv.X, uv.Y, uv.Width, uh), color);
                else
                    ctx.DrawQuad(tex, new RectF(rect.X, rect.Bottom - h, rect.Width, h), new RectF(uv.X, uv.Bottom - uh, uv.Width, uh), color);
                break;
            }
            default:
                // A full circle covers the whole rect, so a plain quad replaces the fan.
                if (amount >= 1f) { ctx.DrawQuad(tex, rect, uv, color); break; }
                ctx.DrawFan(tex, RadialPoints(rect, FillOrigin, FillClockwise, amount), rect, uv, color);
                break;
        }
    }

    /// <summary>
    /// The outline of a radial fill: the centre, then the rect's edge from the start direction sweeping
    /// <paramref name="amount"/> of a full turn, with the corners passed on the way.
    /// </summary>
    public static Vector2[] RadialPoints(RectF rect, FillOrigin origin, bool clockwise, float amount)
    {
        var center = rect.Center;
        float hw = rect.Width / 2, hh = rect.Height / 2;
        // angles run clockwise on screen from straight up
        var start = origin switch { FillOrigin.Top => 0f, FillOrigin.Right => 90f, FillOrigin.Bottom => 180f, _ => 270f };
        var sweep = 360f * Math.Clamp(amount, 0f, 1f);
        // The angle from straight up to the top right corner: 45 degrees for a square, about 63.4
        // for a rect twice as wide as high. The other three corners follow by symmetry.
        var cornerBase = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        float[] corners = { cornerBase, 180f - cornerBase, 180f + cornerBase, 360f - cornerBase };
        var angles = new List<float> { 0f };
        // Corner angles are taken relative to the start and tried a turn either way, so corners
        // beyond the 0/360 seam are found. For a square filled clockwise by half from Left (270),
        // the corner at 315 gives 45 and the one at 45 gives 135. The strict bounds avoid
        // repeating the first or last point.
        foreach (var c in corners)
            for (var turn = -360f; turn <= 360f; turn += 360f)
            {
                var rel = clockwise ? c + turn - start : start - (c + turn);
                if (rel > 0f && rel < sweep) angles.Add(rel);
            }
        angles.Add(sweep);
        // The corners were found in their own order, not in that of the sweep; unsorted, the
        // outline would cross itself.
        angles.Sort();
        var points = new List<Vector2> { center };
        foreach (var rel in angles)
        {
            var deg = clockwise ? start + rel : start - rel;
            var rad = deg * MathF.PI / 180f;
            // The cosine is negated because y runs down: 0 degrees points up the screen.
            var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            // The ray from the centre stops at whichever side it meets first. When it runs almost
            // parallel to an axis, that axis gets a huge distance instead of a division by nearly
            // zero, and the other one decides.
            var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            points.Add(center + d * MathF.Min(tx, ty));
        }
        return points.ToArray();
    }

    private static void DrawTiled(IRenderContext ctx, Sprite sprite, RectF rect, Color color)
    {
        var unit = 100f / sprite.PixelsPerUnit;
        var tw = sprite.Width * unit; var th = sprite.Height * unit;
        if (tw <= 0 || th <= 0) return;
        var uv = sprite.UvRect;
        var cols = (int)MathF.Ceiling(rect.Width / tw); var rows = (int)MathF.Ceiling(rect.Height / th);
        // Beyond 4096 tiles a single stretched sprite is drawn instead. The product is taken as
        // long so that large counts can't overflow int and slip under the limit.
        if ((long)cols * rows > 4096) { ctx.DrawSprite(sprite, rect, color); return; }
        for (var y = 0; y < rows; y++)
        for (var x = 0; x < cols; x++)
        {
            // Tiles start at the rect's top left, and the last column and row are cropped in size
            // and uv alike: 100-wide tiles in a 250-wide rect make three columns, the last 50 wide
            // with half the texture width.
            var w = MathF.Min(tw, rect.Width - x * tw); var h = MathF.Min(th, rect.Height - y * th);
            ctx.DrawQuad(sprite.Texture, new RectF(rect.X + x * tw, rect.Y + y * th, w, h),
                new RectF(uv.X, uv.Y, uv.Width * w / tw, uv.Height * h / th), color);
        }
    }
}
