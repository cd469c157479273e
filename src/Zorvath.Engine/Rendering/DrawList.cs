/*
 * Records drawing calls into shared vertex and glyph buffers, with commands that point at ranges
 * of them. Transform, alpha and clip each have a current value and a stack of outer values: a push
 * combines with the current one and a pop restores it, so pushes and pops must pair up. Transform
 * and alpha are applied while recording, whereas clips become commands of their own, so commands
 * must be replayed in order. CanvasDrawer calls Clear before each build and sets Rect before each
 * component draws.
 */
using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A frame's drawing in canvas units: triangles, glyph runs and scissor changes in back-to-front order.
/// Built by walking the canvases (<see cref="CanvasDrawer"/>) and handed to an <see cref="IRenderer"/>.
/// </summary>
public sealed class DrawList : IRenderContext
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<TextGlyph> glyphs = new();
    private readonly List<DrawCommand> commands = new();
    private readonly Stack<Matrix3x2> transforms = new();
    private readonly Stack<float> alphas = new();
    /// <summary>
    /// A null entry records that nothing clipped before that push.
    /// </summary>
    private readonly Stack<RectF?> clips = new();
    private Matrix3x2 transform = Matrix3x2.Identity;
    private float alpha = 1f;
    private RectF? clip;

    public IReadOnlyList<DrawCommand> Commands => commands;
    public IReadOnlyList<UIVertex> Vertices => vertices;
    public IReadOnlyList<TextGlyph> Glyphs => glyphs;
    /// <summary>Size of the canvas the list was built for.</summary>
    public Vector2 CanvasSize { get; set; } = Canvas.ReferenceSize;
    /// <summary>Colour the renderer clears to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public RectF Rect { get; set; }
    public float Alpha => alpha;
    public Matrix3x2 Transform => transform;
    /// <summary>The current scissor rect in canvas units, or null when nothing clips.</summary>
    public RectF? CurrentClip => clip;

    /// <summary>
    /// Resets the drawing state too, so an unpaired push cannot leak into the next build;
    /// CanvasSize and ClearColor are kept.
    /// </summary>
    public void Clear()
    {
        vertices.Clear();
        glyphs.Clear();
        commands.Clear();
        transforms.Clear();
        alphas.Clear();
        clips.Clear();
        transform = Matrix3x2.Identity;
        alpha = 1f;
        clip = null;
        Rect = default;
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UIVertex> tris)
    {
        // Drops an incomplete last triangle: 7 vertices become 6.
        var n = tris.Length - tris.Length % 3;
        if (n == 0 || alpha <= 0f) return;
        if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) return;
        var start = vertices.Count;
        for (var i = 0; i < n; i++)
        {
            var v = tris[i];
            vertices.Add(new UIVertex(Vector2.Transform(v.Position, transform), v.Uv, v.Color with { A = v.Color.A * alpha }));
        }
        // neighbouring triangles with the same texture go out as one batch
        if (commands.Count > 0)
        {
            var last = commands[^1];
            // A clip change or glyph run adds its own command, so triangles never merge across one
            // and the order holds.
            if (last.Kind == DrawCommandKind.Triangles && last.Texture == texture && last.Start + last.Count == start)
            {
                commands[^1] = last with { Count = last.Count + n };
                return;
            }
        }
        commands.Add(new DrawCommand(DrawCommandKind.Triangles, start, n, texture));
    }

    public void DrawGlyphs(FontFamily font, ReadOnlySpan<TextGlyph> run)
    {
        if (run.Length == 0 || alpha <= 0f) return;
        if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) return;
        // The root of the area factor gives one size for both axes: scaling by 4 x 1 doubles the
        // glyphs.
        var scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        // Angle of the transformed x axis in degrees, stored once per command because the whole
        // run shares one transform.
        var rotation = MathF.Atan2(transform.M12, transform.M11) * 180f / MathF.PI;
        var start = glyphs.Count;
        foreach (var g in run)
        {
            // fully transparent characters keep their place in the layout but draw nothing
            if (g.Color.A * alpha <= 0f) continue;
            glyphs.Add(g with { Position = Vector2.Transform(g.Position, transform), Size = g.Size * scale, Color = g.Color with { A = g.Color.A * alpha } });
        }
        if (glyphs.Count == start) return;
        commands.Add(new DrawCommand(DrawCommandKind.Glyphs, start, glyphs.Count - start, Font: font, Rotation: rotation));
    }

    public void PushClip(RectF rect)
    {
        clips.Push(clip);
        var canvasRect = RectMath.Bounds(rect, transform);
        // Nested clips only shrink: x from 0 to 100 with 50 to 150 inside leaves 50 to 100.
        clip = clip is { } outer ? outer.Intersect(canvasRect) : canvasRect;
        commands.Add(new DrawCommand(DrawCommandKind.SetClip, 0, 0, Clip: clip.Value, HasClip: true));
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clip = clips.Pop();
        // Clips are absolute, not nested, in the command list, so the outer one must be issued
        // again, or removed when there was none.
        commands.Add(clip is { } c
            ? new DrawCommand(DrawCommandKind.SetClip, 0, 0, Clip: c, HasClip: true)
            : new DrawCommand(DrawCommandKind.SetClip, 0, 0));
    }

    public void PushAlpha(float a)
    {
        alphas.Push(alpha);
        // Clamping means a push can only dim: 0.5 inside 0.5 gives 0.25.
        alpha *= Math.Clamp(a, 0f, 1f);
    }

    public void PopAlpha()
    {
        if (alphas.Count > 0) alpha = alphas.Pop();
    }

    public void PushTransform(Matrix3x2 local)
    {
        transforms.Push(transform);
        // Vectors are multiplied from the left, so the local step applies first: a shift of 10
        // inside a scale of 2 moves 20 canvas units.
        transform = local * transform;
    }

    public void PopTransform()
    {
        if (transforms.Count > 0) transform = transforms.Pop();
    }

    /// <summary>The text of each glyph command, for tests and tools.</summary>
    public IEnumerable<string> Texts()
    {
        // Runs lazily, so recording or clearing during enumeration makes it throw. Characters
        // skipped as transparent are absent.
        foreach (var c in commands)
        {
            if (c.Kind != DrawCommandKind.Glyphs) continue;
            var sb = new System.Text.StringBuilder();
            for (var i = c.Start; i < c.Start + c.Count; i++) sb.Append(char.ConvertFromUtf32(glyphs[i].Codepoint));
            yield return sb.ToString();
        }
    }
}
