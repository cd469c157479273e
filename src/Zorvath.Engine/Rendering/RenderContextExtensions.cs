/*
 * Turns simple UI shapes into lists of triangles, three vertices each, and hands them to the
 * context's DrawTriangles. Plain shapes pass no texture, while sprites pass theirs with the part
 * to sample. The shapes are built in one scratch buffer per thread, which the next shape
 * overwrites. A context must therefore use or copy the vertices before DrawTriangles returns.
 */
using System.Numerics;

namespace Zorvath.Engine;

/// <summary>Shapes built from the context's triangles: rects, sprites, nine-slice frames, gradients, circles.</summary>
public static class RenderContextExtensions
{
    /// <summary>
    /// Starts as null on each thread and is created on first use, since a field initialiser would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic] private static UIVertex[]? scratch;

    /// <summary>
    /// Returns exactly n vertices, still holding whatever an earlier shape left there, so callers
    /// must write all of them or pass on a shorter slice. The buffer grows but does not shrink:
    /// asking for 54 allocates 64, and asking for 288 later replaces it without copying.
    /// </summary>
    private static Span<UIVertex> Scratch(int n)
    {
        if (scratch == null || scratch.Length < n) scratch = new UIVertex[Math.Max(n, 64)];
        return scratch.AsSpan(0, n);
    }

    public static void DrawRect(this IRenderContext ctx, RectF rect, Color color) =>
        ctx.DrawQuad(null, rect, new RectF(0, 0, 1, 1), color);

    /// <summary>A rect with one colour at the top and another at the bottom.</summary>
    public static void DrawGradient(this IRenderContext ctx, RectF rect, Color top, Color bottom)
    {
        var v = Scratch(6);
        Vector2 a = new(rect.X, rect.Y), b = new(rect.Right, rect.Y), c = new(rect.Right, rect.Bottom), d = new(rect.X, rect.Bottom);
        // The triangles a-b-c and a-c-d share the diagonal from top left to bottom right. The
        // blend comes from interpolating the corner colours across them.
        v[0] = new UIVertex(a, new(0, 0), top); v[1] = new UIVertex(b, new(1, 0), top); v[2] = new UIVertex(c, new(1, 1), bottom);
        v[3] = new UIVertex(a, new(0, 0), top); v[4] = new UIVertex(c, new(1, 1), bottom); v[5] = new UIVertex(d, new(0, 1), bottom);
        ctx.DrawTriangles(null, v);
    }

    /// <summary>A textured rect; <paramref name="uv"/> is the normalised source region.</summary>
    public static void DrawQuad(this IRenderContext ctx, Texture2D? texture, RectF rect, RectF uv, Color color)
    {
        // Only a size of exactly zero is dropped; negative sizes go through to the context.
        if (rect.Width == 0 || rect.Height == 0) return;
        var v = Scratch(6);
        WriteQuad(v, rect, uv, color);
        ctx.DrawTriangles(texture, v);
    }

    /// <summary>
    /// Stretches the whole sprite region over the rect; border and pivot play no part here.
    /// </summary>
    public static void DrawSprite(this IRenderContext ctx, Sprite sprite, RectF rect, Color color) =>
        ctx.DrawQuad(sprite.Texture, rect, sprite.UvRect, color);

    /// <summary>
    /// A nine-slice frame: corners keep their size (border pixels times <paramref name="borderScale"/> canvas units),
    /// edges stretch one way and the centre both ways. Borders shrink together when the rect is too small.
    /// </summary>
    public static void DrawSliced(this IRenderContext ctx, Sprite sprite, RectF rect, Color color, float borderScale = 1f, bool fillCenter = true)
    {
        var b = sprite.Border;
        float l = b.Left * borderScale, t = b.Top * borderScale, r = b.Right * borderScale, bt = b.Bottom * borderScale;
        // Both borders shrink by one factor until they just fit. With a width of 30 and borders of
        // 20 and 40, k is 0.5 and they become 10 and 20, leaving the middle column empty. The
        // second test avoids dividing by zero when there is no border. The two axes are handled
        // separately.
        if (l + r > rect.Width && l + r > 0) { var k = rect.Width / (l + r); l *= k; r *= k; }
        if (t + bt > rect.Height && t + bt > 0) { var k = rect.Height / (t + bt); t *= k; bt *= k; }
        var uv = sprite.UvRect;
        var tw = (float)sprite.Texture.Width; var th = (float)sprite.Texture.Height;
        ReadOnlySpan<float> xs = stackalloc float[] { rect.X, rect.X + l, rect.Right - r, rect.Right };
        ReadOnlySpan<float> ys = stackalloc float[] { rect.Y, rect.Y + t, rect.Bottom - bt, rect.Bottom };
        // Texture cuts use the unscaled border, so borderScale changes how large the frame appears
        // but not which pixels it samples.
        ReadOnlySpan<float> us = stackalloc float[] { uv.X, uv.X + b.Left / tw, uv.Right - b.Right / tw, uv.Right };
        ReadOnlySpan<float> vs = stackalloc float[] { uv.Y, uv.Y + b.Top / th, uv.Bottom - b.Bottom / th, uv.Bottom };
        // Nine cells of six vertices each.
        var v = Scratch(54);
        var n = 0;
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (!fillCenter && ix == 1 && iy == 1) continue;
            var cell = new RectF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
            // Skipped cells do not advance n, so the written vertices stay contiguous.
            if (cell.Width <= 0 || cell.Height <= 0) continue;
            WriteQuad(v[n..(n + 6)], cell, new RectF(us[ix], vs[iy], us[ix + 1] - us[ix], vs[iy + 1] - vs[iy]), color);
            n += 6;
        }
        // Vertices from n onward are leftovers of earlier shapes and must not be passed on. If all
        // cells were skipped, the span is empty.
        ctx.DrawTriangles(sprite.Texture, v[..n]);
    }

    public static void DrawCircle(this IRenderContext ctx, Vector2 center, float radius, Color color, int segments = 0)
    {
        if (radius <= 0) return;
        // Larger circles get more segments, within limits: a radius of 10 gives 12, 50 gives 30
        // and 200 gives 96.
        if (segments <= 0) segments = Math.Clamp((int)(radius * 0.6f), 12, 96);
        var v = Scratch(segments * 3);
        for (var i = 0; i < segments; i++)
        {
            // Angles are computed from the index rather than summed up, so rounding errors do not
            // build up around the circle.
            var a0 = i * MathF.Tau / segments; var a1 = (i + 1) * MathF.Tau / segments;
            v[i * 3] = new UIVertex(center, new(0.5f, 0.5f), color);
            v[i * 3 + 1] = new UIVertex(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, new(0.5f, 0.5f), color);
            v[i * 3 + 2] = new UIVertex(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, new(0.5f, 0.5f), color);
        }
        ctx.DrawTriangles(null, v);
    }

    /// <summary>An outline of a rect, <paramref name="thickness"/> units wide, inside the rect.</summary>
    public static void DrawRectOutline(this IRenderContext ctx, RectF rect, float thickness, Color color)
    {
        // Top and bottom take the full width and the sides fit between them, so corners are not
        // painted twice, which would show with a translucent colour. For a 100 x 50 rect and a
        // thickness of 2 the sides are 46 high.
        ctx.DrawRect(new RectF(rect.X, rect.Y, rect.Width, thickness), color);
        ctx.DrawRect(new RectF(rect.X, rect.Bottom - thickness, rect.Width, thickness), color);
        ctx.DrawRect(new RectF(rect.X, rect.Y + thickness, thickness, rect.Height - 2 * thickness), color);
        ctx.DrawRect(new RectF(rect.Right - thickness, rect.Y + thickness, thickness, rect.Height - 2 * thickness), color);
    }

    /// <summary>A convex polygon as a fan around its first point; texture coordinates map <paramref name="rect"/> onto <paramref name="uv"/>.</summary>
    public static void DrawFan(this IRenderContext ctx, Texture2D? texture, ReadOnlySpan<Vector2> points, RectF rect, RectF uv, Color color)
    {
        if (points.Length < 3) return;
        // A fan of n points has n - 2 triangles; 5 points give 3 triangles and 9 vertices.
        var v = Scratch((points.Length - 2) * 3);
        for (var i = 1; i < points.Length - 1; i++)
        {
            v[(i - 1) * 3] = Vertex(points[0], rect, uv, color);
            v[(i - 1) * 3 + 1] = Vertex(points[i], rect, uv, color);
            v[(i - 1) * 3 + 2] = Vertex(points[i + 1], rect, uv, color);
        }
        ctx.DrawTriangles(texture, v);
    }

    /// <summary>
    /// Carries the point's relative place in the rect over to uv. At x = 25 in a rect from 0 to
    /// 100, with uv starting at 0.5 and 0.5 wide, u is 0.625. A rect without extent maps to the
    /// uv's start instead of dividing by zero, and points outside the rect land outside uv.
    /// </summary>
    private static UIVertex Vertex(Vector2 p, RectF rect, RectF uv, Color color)
    {
        var u = rect.Width != 0 ? (p.X - rect.X) / rect.Width : 0;
        var w = rect.Height != 0 ? (p.Y - rect.Y) / rect.Height : 0;
        return new UIVertex(p, new Vector2(uv.X + u * uv.Width, uv.Y + w * uv.Height), color);
    }

    /// <summary>
    /// Needs room for six vertices and writes them all, as two triangles wound the same way.
    /// </summary>
    private static void WriteQuad(Span<UIVertex> v, RectF rect, RectF uv, Color color)
    {
        Vector2 a = new(rect.X, rect.Y), b = new(rect.Right, rect.Y), c = new(rect.Right, rect.Bottom), d = new(rect.X, rect.Bottom);
        Vector2 ua = new(uv.X, uv.Y), ub = new(uv.Right, uv.Y), uc = new(uv.Right, uv.Bottom), ud = new(uv.X, uv.Bottom);
        v[0] = new UIVertex(a, ua, color); v[1] = new UIVertex(b, ub, color); v[2] = new UIVertex(c, uc, color);
        v[3] = new UIVertex(a, ua, color); v[4] = new UIVertex(c, uc, color); v[5] = new UIVertex(d, ud, color);
    }
}
