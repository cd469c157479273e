using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Zorvath.Engine;

/// <summary>
/// Draws draw lists with Raylib: triangles through rlgl, glyphs from font atlases rasterised at the pixel size the
/// window needs (in size steps, so animated sizes do not rasterise every frame), scissor for clips. Textures are
/// uploaded from their pixels once and again when their version changes. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int MaxAtlasPixelSize = 200;
    private readonly Dictionary<int, (RL.Texture2D Texture, int Version)> textures = new();
    private readonly Dictionary<(string Path, int Size), RL.Font> fonts = new();
    private readonly Dictionary<string, HashSet<int>> fontCodepoints = new();
    private Letterbox mapping;
    private RectF viewport;

    public void Render(DrawList list, Letterbox map)
    {
        mapping = map;
        viewport = map.Viewport;
        ReleaseDestroyed();
        PrepareFonts(list);
        RL.Rlgl.DisableBackfaceCulling();
        SetScissor(null);
        var verts = list.Vertices;
        var glyphs = list.Glyphs;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles: DrawTriangles(cmd, verts); break;
                case DrawCommandKind.Glyphs: DrawGlyphs(cmd, glyphs); break;
                case DrawCommandKind.SetClip: SetScissor(cmd.HasClip ? cmd.Clip : null); break;
            }
        }
        EndScissorMode();
    }

    public Texture2D? Capture(DrawList list, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var target = LoadRenderTexture(width, height);
        try
        {
            BeginTextureMode(target);
            ClearBackground(ToRl(Color.Black));
            Render(list, Letterbox.Fit(new Vector2(width, height), list.CanvasSize));
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                ImageFlipVertical(ref image);
                return new Texture2D(width, height, CopyPixels(image, width, height), "capture");
            }
            finally { UnloadImage(image); }
        }
        finally { UnloadRenderTexture(target); }
    }

    /// <summary>Writes a readable texture as a PNG file.</summary>
    public static unsafe bool ExportPng(Texture2D texture, string path)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException("Texture is not readable.");
        fixed (byte* p = pixels)
        {
            var image = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return ExportImage(image, path);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadTexture(t.Texture);
        textures.Clear();
        foreach (var f in fonts.Values) UnloadFont(f);
        fonts.Clear();
    }

    private static unsafe byte[] CopyPixels(RL.Image image, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        if (image.Format == RL.PixelFormat.UncompressedR8G8B8A8)
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        else
        {
            var colors = LoadImageColors(image);
            for (var i = 0; i < width * height; i++)
            {
                bytes[i * 4] = colors[i].R; bytes[i * 4 + 1] = colors[i].G; bytes[i * 4 + 2] = colors[i].B; bytes[i * 4 + 3] = colors[i].A;
            }
            UnloadImageColors(colors);
        }
        return bytes;
    }

    private void ReleaseDestroyed()
    {
        foreach (var id in Texture2D.TakeReleased())
        {
            if (!textures.Remove(id, out var t)) continue;
            UnloadTexture(t.Texture);
        }
    }

    private unsafe uint TextureId(Texture2D? texture)
    {
        if (texture == null || texture.IsDestroyed) return RL.Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Texture.Id;
        var pixels = texture.Pixels;
        if (pixels == null) return RL.Rlgl.GetTextureIdDefault();
        fixed (byte* p = pixels)
        {
            if (textures.TryGetValue(texture.Id, out entry))
            {
                UpdateTexture(entry.Texture, p);
                textures[texture.Id] = (entry.Texture, texture.Version);
                return entry.Texture.Id;
            }
            var image = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            var gpu = LoadTextureFromImage(image);
            SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            SetTextureWrap(gpu, RL.TextureWrap.Clamp);
            textures[texture.Id] = (gpu, texture.Version);
            return gpu.Id;
        }
    }

    private void DrawTriangles(DrawCommand cmd, IReadOnlyList<UIVertex> verts)
    {
        var id = TextureId(cmd.Texture);
        var s = mapping.Scale; var o = mapping.Offset;
        // rlgl starts a new draw with the default texture whenever the primitive mode changes, and glyphs are
        // drawn as quads; so triangles go out as quads with the last corner repeated
        const int chunk = 3 * 1000;
        for (var start = cmd.Start; start < cmd.Start + cmd.Count; start += chunk)
        {
            var end = Math.Min(cmd.Start + cmd.Count, start + chunk);
            RL.Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            RL.Rlgl.SetTexture(id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (var i = start; i + 2 < end; i += 3)
            {
                Emit(verts[i], s, o);
                Emit(verts[i + 1], s, o);
                Emit(verts[i + 2], s, o);
                Emit(verts[i + 2], s, o);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    private static void Emit(UIVertex v, float s, Vector2 o)
    {
        var c = v.Color;
        RL.Rlgl.Color4ub(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
        RL.Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        RL.Rlgl.Vertex2f(v.Position.X * s + o.X, v.Position.Y * s + o.Y);
    }

    private void SetScissor(RectF? canvasClip)
    {
        EndScissorMode();
        var r = canvasClip is { } c ? mapping.CanvasToWindow(c).Intersect(viewport) : viewport;
        var x = (int)MathF.Floor(r.X); var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x); var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        BeginScissorMode(x, y, w, h);
    }

    // ---- text ----

    /// <summary>Atlas size in pixels (the rasteriser's line height) for an em size in window pixels.</summary>
    internal static int Bucket(float linePixels)
    {
        var px = Math.Max(6f, linePixels);
        var step = px <= 24 ? 1 : px <= 64 ? 2 : px <= 128 ? 4 : 8;
        return Math.Min(MaxAtlasPixelSize, (int)(MathF.Round(px / step) * step));
    }

    private void PrepareFonts(DrawList list)
    {
        var glyphs = list.Glyphs;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != DrawCommandKind.Glyphs || cmd.Font == null) continue;
            for (var i = cmd.Start; i < cmd.Start + cmd.Count; i++)
            {
                var g = glyphs[i];
                var path = cmd.Font.Face(g.Style).FilePath;
                if (path == null) continue;
                if (!fontCodepoints.TryGetValue(path, out var set))
                {
                    set = new HashSet<int>();
                    for (var c = 32; c < 127; c++) set.Add(c);
                    for (var c = 160; c < 256; c++) set.Add(c);
                    set.Add(0x2026);
                    fontCodepoints[path] = set;
                }
                if (set.Add(g.Codepoint))
                {
                    // a new character: every size of this font is rasterised again with it
                    foreach (var key in fonts.Keys.Where(k => k.Path == path).ToList())
                    {
                        UnloadFont(fonts[key]);
                        fonts.Remove(key);
                    }
                }
            }
        }
    }

    private RL.Font FontFor(string path, int size)
    {
        if (fonts.TryGetValue((path, size), out var f)) return f;
        var set = fontCodepoints[path];
        var cps = set.ToArray();
        f = LoadFontEx(path, size, cps, cps.Length);
        if (f.GlyphCount == 0) f = GetFontDefault();
        else SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
        fonts[(path, size)] = f;
        return f;
    }

    private unsafe void DrawGlyphs(DrawCommand cmd, IReadOnlyList<TextGlyph> glyphs)
    {
        var family = cmd.Font ?? FontFamily.Fixed;
        var s = mapping.Scale; var o = mapping.Offset;
        var rotationRad = cmd.Rotation * MathF.PI / 180f;
        for (var i = cmd.Start; i < cmd.Start + cmd.Count; i++)
        {
            var g = glyphs[i];
            var face = family.Face(g.Style);
            var emPx = g.Size * s;
            if (emPx < 1f) continue;
            var pen = g.Position * s + o;
            var color = ToRl(g.Color);
            if (face.FilePath == null)
            {
                var def = GetFontDefault();
                var lineSize = emPx * (face.Ascent + face.Descent);
                DrawTextCodepoint(def, g.Codepoint, new Vector2(pen.X, pen.Y - face.Ascent * emPx), lineSize, color);
                continue;
            }
            var linePx = emPx * (face.Ascent + face.Descent);
            var bucket = Bucket(linePx);
            var font = FontFor(face.FilePath, bucket);
            var index = GetGlyphIndex(font, g.Codepoint);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            var k = linePx / font.BaseSize;
            var pad = font.GlyphPadding;
            var ascentPx = face.Ascent * emPx;
            var src = new RL.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var offX = (info.OffsetX - pad) * k;
            var offY = (info.OffsetY - pad) * k - ascentPx;
            if (rotationRad == 0f)
            {
                // whole pixels keep small text sharp
                var dst = new RL.Rectangle(MathF.Round(pen.X + offX), MathF.Round(pen.Y + offY), src.Width * k, src.Height * k);
                DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
                if (!family.HasOwnFace(g.Style) && (g.Style & FontStyle.Bold) != 0)
                    DrawTexturePro(font.Texture, src, dst with { X = dst.X + MathF.Max(1f, emPx / 28f) }, Vector2.Zero, 0f, color);
            }
            else
            {
                var dst = new RL.Rectangle(pen.X, pen.Y, src.Width * k, src.Height * k);
                DrawTexturePro(font.Texture, src, dst, new Vector2(-offX, -offY), cmd.Rotation, color);
            }
        }
    }

    internal static RL.Color ToRl(Color c) => new(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
}
