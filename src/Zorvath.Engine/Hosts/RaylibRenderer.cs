/*
 * Turns a draw list into rlgl calls, mapping canvas units to window pixels with the letterbox
 * given to Render. Render first lets go of GPU textures whose engine texture was destroyed, then
 * gets the glyph atlases ready, then plays the commands in order. RenderToTexture and Capture run
 * the same Render into an off-screen target: one leaves the picture on the GPU under a texture id,
 * the other reads the pixels back. The draw helpers take their scale, offset and clip limits from
 * the mapping and viewport fields, so these must be set before any helper runs.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Zorvath.Engine;

/// <summary>
/// Draws draw lists with Raylib: triangles through rlgl, glyphs from growing atlases per font and pixel size (in
/// size steps, so animated sizes do not make new atlases every frame) where each character is rasterised once,
/// scissor for clips. Textures are uploaded from their pixels once and again when their version changes. Needs an
/// open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IOffscreenRenderer, IDisposable
{
    /// <summary>
    /// OpenGL's own enum values, since the rlgl blend call takes plain numbers.
    /// </summary>
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    /// <summary>
    /// Keyed by the engine texture's Id. Such textures carry no pixels, so TextureId must look here
    /// before it tries an upload.
    /// </summary>
    private readonly Dictionary<int, RL.RenderTexture2D> renderTargets = new();
    // render textures given back, kept for the next picture of the same size
    private readonly List<RL.RenderTexture2D> spareTargets = new();
    private const int MaxSpareTargets = 2;
    /// <summary>
    /// Larger text is drawn by stretching the glyphs of the atlas at this size.
    /// </summary>
    private const int MaxAtlasPixelSize = 200;
    /// <summary>
    /// Version is the one last uploaded; a different version on the texture makes TextureId send
    /// the pixels again.
    /// </summary>
    private readonly Dictionary<int, (RL.Texture2D Texture, int Version)> textures = new();
    private readonly Dictionary<(string Path, int Size), HostAtlas> atlases = new();
    /// <summary>
    /// A null value records a file that could not be read, so it is not tried and logged again
    /// every frame.
    /// </summary>
    private readonly Dictionary<string, byte[]?> fontFiles = new();
    /// <summary>
    /// Shared by all atlas uploads and only ever grown; its contents hold until the next
    /// ToGrayAlpha call.
    /// </summary>
    private byte[] uploadScratch = Array.Empty<byte>();
    private Letterbox mapping;
    private RectF viewport;

    public void Render(DrawList list, Letterbox map)
    {
        mapping = map;
        viewport = map.Viewport;
        ReleaseDestroyed();
        // Has to come before the commands: rlgl queues quads and draws them later, so replacing an
        // atlas texture midway could pull it from under glyphs already queued.
        PrepareFonts(list);
        // Triangles in a draw list may wind either way; with culling on, some would vanish.
        RL.Rlgl.DisableBackfaceCulling();
        // With no clip set, drawing is still held to the viewport, so nothing spills into the
        // letterbox bars.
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
        // Lifts the last clip so that drawing after this call is not cut by it.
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
                // The texture is read back bottom row first; flipping puts the top row first, as
                // Texture2D pixels are laid out for export.
                ImageFlipVertical(ref image);
                return new Texture2D(width, height, CopyPixels(image, width, height), "capture");
            }
            finally { UnloadImage(image); }
        }
        finally { UnloadRenderTexture(target); }
    }

    public Texture2D? RenderToTexture(DrawList list, int width, int height, Color clear)
    {
        if (width <= 0 || height <= 0) return null;
        var target = TakeTarget(width, height);
        if (target.Id == 0) return null;
        // Render overwrites both fields. They are put back afterwards so that the mapping in use
        // before this call still holds.
        var restoreMapping = mapping;
        var restoreViewport = viewport;
        BeginTextureMode(target);
        ClearBackground(ToRl(clear));
        // colour blends as usual; alpha adds up, so an opaque picture stays opaque under see-through parts
        RL.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Puts the factors set above into effect. Alpha 0.5 over an opaque pixel gives 0.5 * 1 + 1
        // * (1 - 0.5) = 1, where plain alpha blending would give 0.5 * 0.5 + 1 * 0.5 = 0.75.
        BeginBlendMode(RL.BlendMode.CustomSeparate);
        Render(list, Letterbox.Fit(new Vector2(width, height), list.CanvasSize));
        EndBlendMode();
        EndTextureMode();
        mapping = restoreMapping;
        viewport = restoreViewport;
        var texture = new Texture2D(width, height, null, "render target");
        // From here the target belongs to this texture's id, until ReleaseDestroyed hands it to
        // the spares or Dispose unloads it.
        renderTargets[texture.Id] = target;
        return texture;
    }

    private RL.RenderTexture2D TakeTarget(int width, int height)
    {
        // Only an exact size match is reused. A spare still holds its old picture, so the caller
        // must clear it.
        var i = spareTargets.FindIndex(t => t.Texture.Width == width && t.Texture.Height == height);
        if (i >= 0)
        {
            var spare = spareTargets[i];
            spareTargets.RemoveAt(i);
            return spare;
        }
        var target = LoadRenderTexture(width, height);
        // Id 0 means the target could not be made; it is passed back as it is and RenderToTexture
        // answers null.
        if (target.Id == 0) return target;
        SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        return target;
    }

    private void GiveBack(RL.RenderTexture2D target)
    {
        // The newest goes to the end and the oldest is dropped: with two spares held, a third
        // pushes out the one at index 0.
        spareTargets.Add(target);
        if (spareTargets.Count <= MaxSpareTargets) return;
        UnloadRenderTexture(spareTargets[0]);
        spareTargets.RemoveAt(0);
    }

    /// <summary>
    /// Draws once into a small render texture, so the graphics driver sets up off-screen drawing (its blend state
    /// and framebuffer) while the window opens, not when the first picture is wanted.
    /// </summary>
    public void WarmUpOffscreen()
    {
        var list = new DrawList();
        // Half see-through, so that the warm-up goes through real blending and not just a plain
        // fill.
        list.DrawQuad(Texture2D.White, new RectF(0, 0, list.CanvasSize.X, list.CanvasSize.Y), new RectF(0, 0, 1, 1), Color.White.WithAlpha(0.5f));
        RenderToTexture(list, 8, 8, Color.Black)?.Destroy();
    }

    /// <summary>Writes a readable texture as a PNG file.</summary>
    public static unsafe bool ExportPng(Texture2D texture, string path)
    {
        // Pictures from RenderToTexture have null pixels and end up in this exception; those from
        // Capture can be exported.
        var pixels = texture.Pixels ?? throw new InvalidOperationException("Texture is not readable.");
        fixed (byte* p = pixels)
        {
            // The image only points at the pinned managed array, so it must not be unloaded and is
            // valid only inside the fixed block.
            var image = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return ExportImage(image, path);
        }
    }

    /// <summary>
    /// Must run while the window is still open, because unloading needs its graphics context. An
    /// atlas that was never uploaded has no texture to free.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadTexture(t.Texture);
        textures.Clear();
        foreach (var rt in renderTargets.Values) UnloadRenderTexture(rt);
        renderTargets.Clear();
        foreach (var rt in spareTargets) UnloadRenderTexture(rt);
        spareTargets.Clear();
        foreach (var a in atlases.Values)
            if (a.Uploaded) UnloadTexture(a.Texture);
        atlases.Clear();
    }

    private static unsafe byte[] CopyPixels(RL.Image image, int width, int height)
    {
        // Four bytes per pixel in R, G, B, A order: pixel 2 fills bytes 8 to 11. Other formats are
        // converted through a native colour array, which has to be freed here.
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
            // A render target is kept for reuse, while an uploaded texture is unloaded for good;
            // ids that were never drawn are in neither dictionary and are passed over.
            if (renderTargets.Remove(id, out var rt)) GiveBack(rt);
            if (!textures.Remove(id, out var t)) continue;
            UnloadTexture(t.Texture);
        }
    }

    private unsafe uint TextureId(Texture2D? texture)
    {
        // The default texture is a single white pixel, so shapes without a texture, or with a
        // destroyed one, show their plain vertex colour.
        if (texture == null || texture.IsDestroyed) return RL.Rlgl.GetTextureIdDefault();
        if (renderTargets.TryGetValue(texture.Id, out var rt)) return rt.Texture.Id;
        if (textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Texture.Id;
        var pixels = texture.Pixels;
        if (pixels == null) return RL.Rlgl.GetTextureIdDefault();
        fixed (byte* p = pixels)
        {
            if (textures.TryGetValue(texture.Id, out entry))
            {
                // Writes into the existing GPU texture, so its id stays the same; filter and wrap
                // were set at the first upload and are kept.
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
        // a render texture's rows run bottom up
        var flip = cmd.Texture != null && renderTargets.ContainsKey(cmd.Texture.Id);
        // rlgl starts a new draw with the default texture whenever the primitive mode changes, and glyphs are
        // drawn as quads; so triangles go out as quads with the last corner repeated
        const int chunk = 3 * 1000;
        // The chunk is a multiple of three, so no triangle is split between two draws. 7500
        // vertices go out as 3000, 3000 and 1500.
        for (var start = cmd.Start; start < cmd.Start + cmd.Count; start += chunk)
        {
            var end = Math.Min(cmd.Start + cmd.Count, start + chunk);
            // Each triangle takes four quad vertices, so a full chunk of 3000 asks for 1000 * 4 =
            // 4000. If the batch lacks that room it is drawn first, so the chunk does not overflow
            // it.
            RL.Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            RL.Rlgl.SetTexture(id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            // One or two vertices left over at the end are not drawn, since a triangle needs
            // three.
            for (var i = start; i + 2 < end; i += 3)
            {
                Emit(verts[i], s, o, flip);
                Emit(verts[i + 1], s, o, flip);
                Emit(verts[i + 2], s, o, flip);
                Emit(verts[i + 2], s, o, flip);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    private static void Emit(UIVertex v, float s, Vector2 o, bool flip)
    {
        var c = v.Color;
        // Colour and texture coordinate come before the position, because rlgl gives each vertex
        // the values current when Vertex2f is called. With flip, a V of 0.25 is read at 0.75. At
        // scale 1.5 and offset 30, a canvas Y of 100 lands at 180.
        RL.Rlgl.Color4ub(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
        RL.Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        RL.Rlgl.Vertex2f(v.Position.X * s + o.X, v.Position.Y * s + o.Y);
    }

    private void SetScissor(RectF? canvasClip)
    {
        // Ending the old scissor also draws what is queued, so earlier commands keep the clip they
        // were issued under.
        EndScissorMode();
        var r = canvasClip is { } c ? mapping.CanvasToWindow(c).Intersect(viewport) : viewport;
        // Rounds outward so that partly covered pixels stay visible: left 10.4 and right 20.2 give
        // x = 10 and a width of 21 - 10 = 11. Max keeps an empty intersection from giving a
        // negative size.
        var x = (int)MathF.Floor(r.X); var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x); var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        BeginScissorMode(x, y, w, h);
    }

    // ---- text ----

    /// <summary>Atlas size in pixels (the rasteriser's line height) for an em size in window pixels.</summary>
    internal static int Bucket(float linePixels)
    {
        // Steps widen with size, which limits the number of atlases: 18.3 gives 18, 50.7 gives 50
        // (step 2) and 150 gives 152 (step 8). Anything under 6 becomes 6, and 300 is cut to 200.
        var px = Math.Max(6f, linePixels);
        var step = px <= 24 ? 1 : px <= 64 ? 2 : px <= 128 ? 4 : 8;
        return Math.Min(MaxAtlasPixelSize, (int)(MathF.Round(px / step) * step));
    }

    /// <summary>One font and size: its atlas and the texture it was last uploaded to.</summary>
    private sealed class HostAtlas(GlyphAtlas atlas, int size)
    {
        public GlyphAtlas Atlas { get; } = atlas;
        public int Size { get; } = size;
        public RL.Texture2D Texture;
        public bool Uploaded;
        /// <summary>
        /// When this differs from the atlas's Generation, the texture no longer fits it and Upload
        /// replaces it whole.
        /// </summary>
        public int UploadedGeneration;
    }

    // every glyph of the frame is in its atlas and every atlas on the GPU before the first glyph is drawn
    private void PrepareFonts(DrawList list)
    {
        var glyphs = list.Glyphs;
        var s = mapping.Scale;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != DrawCommandKind.Glyphs || cmd.Font == null) continue;
            for (var i = cmd.Start; i < cmd.Start + cmd.Count; i++)
            {
                var g = glyphs[i];
                var face = cmd.Font.Face(g.Style);
                // Faces without a file need no atlas; DrawGlyphs draws them with Raylib's default
                // font.
                if (face.FilePath == null) continue;
                var emPx = g.Size * s;
                if (emPx < 1f) continue;
                // Called for its side effect of adding a missing character to the atlas. The size
                // must be worked out just as in DrawGlyphs, or that would look in an atlas not yet
                // uploaded and skip the glyph. Size 16 at scale 1.5 is 24 pixels; with ascent plus
                // descent of 1.2 that is 28.8, so bucket 28.
                AtlasFor(face.FilePath, Bucket(emPx * (face.Ascent + face.Descent)))?.Atlas.TryGet(g.Codepoint, out _);
            }
        }
        foreach (var a in atlases.Values) Upload(a);
    }

    private HostAtlas? AtlasFor(string path, int size)
    {
        if (atlases.TryGetValue((path, size), out var a)) return a;
        var file = FontFile(path);
        if (file == null) return null;
        // The atlas calls back into Rasterise for characters it lacks, so the lambda keeps the
        // font's bytes and size alive with it. Bigger sizes get a wider sheet.
        a = new HostAtlas(new GlyphAtlas(cp => Rasterise(file, size, cp), width: size <= 64 ? 512 : 1024, initialHeight: 64), size);
        atlases[(path, size)] = a;
        return a;
    }

    private byte[]? FontFile(string path)
    {
        if (fontFiles.TryGetValue(path, out var data)) return data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex, $"Reading font {path}");
            data = null;
        }
        fontFiles[path] = data;
        return data;
    }

    /// <summary>One character at one size through the window library's rasteriser.</summary>
    private static unsafe GlyphAtlas.Raster? Rasterise(byte[] file, int size, int codepoint)
    {
        var cp = codepoint;
        RL.GlyphInfo* info;
        // Asks for a single character, so the result is an array of one, which the finally block
        // frees together with its image.
        fixed (byte* data = file) info = LoadFontData(data, file.Length, size, &cp, 1, RL.FontType.Default);
        if (info == null) return null;
        try
        {
            var image = info->Image;
            // A character without a picture gets size 0 but still returns its offsets and advance.
            var w = image.Data == null ? 0 : image.Width;
            var h = image.Data == null ? 0 : image.Height;
            var alpha = new byte[w * h];
            if (w * h > 0)
            {
                if (image.Format == RL.PixelFormat.UncompressedGrayscale) Marshal.Copy((IntPtr)image.Data, alpha, 0, alpha.Length);
                else
                {
                    var colors = LoadImageColors(image);
                    // Coverage may sit in either channel: an opaque pixel carries it as brightness
                    // in R, any other as alpha.
                    for (var k = 0; k < alpha.Length; k++) alpha[k] = colors[k].A == 255 ? colors[k].R : colors[k].A;
                    UnloadImageColors(colors);
                }
            }
            return new GlyphAtlas.Raster(w, h, info->OffsetX, info->OffsetY, info->AdvanceX, alpha);
        }
        finally { UnloadFontData(info, 1); }
    }

    /// <summary>Sends new glyph rows to the GPU; an atlas that grew goes up whole.</summary>
    private unsafe void Upload(HostAtlas a)
    {
        var atlas = a.Atlas;
        if (!a.Uploaded || a.UploadedGeneration != atlas.Generation)
        {
            // The whole atlas goes up now, so the pending rows are taken and dropped; otherwise
            // the next call would send them a second time.
            atlas.TakeDirtyRows(out _, out _);
            if (a.Uploaded) UnloadTexture(a.Texture);
            var ga = ToGrayAlpha(atlas.Alpha, 0, atlas.Alpha.Length);
            fixed (byte* p = ga)
            {
                var image = new RL.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
                a.Texture = LoadTextureFromImage(image);
            }
            SetTextureFilter(a.Texture, RL.TextureFilter.Bilinear);
            SetTextureWrap(a.Texture, RL.TextureWrap.Clamp);
            a.Uploaded = true;
            a.UploadedGeneration = atlas.Generation;
            return;
        }
        // No new rows since the last upload means nothing to send, which is the usual case once a
        // text's characters are all present.
        if (!atlas.TakeDirtyRows(out var top, out var height)) return;
        // Whole rows are sent. With a width of 512, top 64 and height 20, the copy starts at 32768
        // and takes 10240 coverage bytes, which become 20480.
        var rows = ToGrayAlpha(atlas.Alpha, top * atlas.Width, height * atlas.Width);
        // The scratch array may be longer than needed, so the span is cut to these rows.
        UpdateTextureRec(a.Texture, new RL.Rectangle(0, top, atlas.Width, height), new ReadOnlySpan<byte>(rows, 0, height * atlas.Width * 2));
    }

    // white with the coverage as alpha, so the glyph takes the tint's colour
    private byte[] ToGrayAlpha(byte[] alpha, int start, int count)
    {
        if (uploadScratch.Length < count * 2) uploadScratch = new byte[count * 2];
        for (var k = 0; k < count; k++)
        {
            // Coverage 128 becomes the pair 255, 128: full white at about half alpha.
            uploadScratch[2 * k] = 255;
            uploadScratch[2 * k + 1] = alpha[start + k];
        }
        return uploadScratch;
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
            // The same limit as in PrepareFonts, so no glyph is looked up that was not prepared.
            if (emPx < 1f) continue;
            // The glyph's position is on the baseline, while the drawing calls want a top edge;
            // that is why the ascent is subtracted further down.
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
            var host = AtlasFor(face.FilePath, Bucket(linePx));
            // Characters without a picture, such as a space, have an empty slot and end here.
            if (host == null || !host.Uploaded || !host.Atlas.TryGet(g.Codepoint, out var slot) || slot.Width <= 0 || slot.Height <= 0) continue;
            var texture = host.Texture;
            // Makes up for the step between the bucket and the wanted size: a 28.8 pixel line from
            // an atlas of size 28 is drawn at about 1.029.
            var k = linePx / host.Size;
            var pad = host.Atlas.Padding;
            var ascentPx = face.Ascent * emPx;
            // Takes in the padding around the slot so that smoothed edges are not cut off; offX
            // and offY move back by the same amount to keep the glyph in place.
            var src = new RL.Rectangle(slot.X - pad, slot.Y - pad, slot.Width + 2 * pad, slot.Height + 2 * pad);
            var offX = (slot.OffsetX - pad) * k;
            var offY = (slot.OffsetY - pad) * k - ascentPx;
            if (rotationRad == 0f)
            {
                // whole pixels keep small text sharp
                var dst = new RL.Rectangle(MathF.Round(pen.X + offX), MathF.Round(pen.Y + offY), src.Width * k, src.Height * k);
                DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
                // When the family has no face of its own for a bold style, boldness is imitated by
                // drawing again slightly to the right: 1 pixel up to an em of 28, 2 pixels at 56.
                if (!family.HasOwnFace(g.Style) && (g.Style & FontStyle.Bold) != 0)
                    DrawTexturePro(texture, src, dst with { X = dst.X + MathF.Max(1f, emPx / 28f) }, Vector2.Zero, 0f, color);
            }
            else
            {
                var dst = new RL.Rectangle(pen.X, pen.Y, src.Width * k, src.Height * k);
                // The target sits at the pen and the negated offsets are the origin, so the glyph
                // turns about its pen point and not its own corner. Raylib takes this angle in
                // degrees, hence cmd.Rotation.
                DrawTexturePro(texture, src, dst, new Vector2(-offX, -offY), cmd.Rotation, color);
            }
        }
    }

    internal static RL.Color ToRl(Color c) => new(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
}
