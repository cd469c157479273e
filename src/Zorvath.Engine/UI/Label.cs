using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A text on the canvas: rich text (see <see cref="RichText"/>) in a font family at a size, aligned in the rect,
/// wrapped at its width, and cut, ended with an ellipsis or shrunk when it does not fit. Tag colours replace the
/// label's colour but keep fading with its alpha; characters coloured fully transparent keep their space.
/// </summary>
public class Label : Graphic
{
    private const string EllipsisText = "\u2026";
    private string text = "";
    private (string Text, float Size, FontStyle Style, FontFamily Font, float Width, bool Wrap, float Spacing, float CharSpacing, bool Rich) cacheKey;
    private TextLayoutResult? cached;
    private (string Text, float Size, float Min, FontStyle Style, FontFamily Font, float Width, float Height, bool Wrap, float Spacing, float CharSpacing, bool Rich) fitKey;
    private TextLayoutResult? fitted;
    // one glyph buffer shared by all labels; taken while a label draws so a nested draw gets its own
    [ThreadStatic] private static List<TextGlyph>? glyphBuffer;
    [ThreadStatic] private static List<TextGlyph>? effectBuffer;

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 36f;
    /// <summary>Smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float FontSizeMin { get; set; } = 12f;
    public FontStyle FontStyle { get; set; }
    /// <summary>The label's font; null uses <see cref="Fonts.Default"/>.</summary>
    public FontFamily? Font { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public float CharacterSpacing { get; set; }
    /// <summary>Characters from this index on are laid out but not drawn (text reveal).</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;
    /// <summary>Thickness of the outline round each character in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Colour of the outline; it fades with each character's alpha.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Offset of the drop shadow in canvas units (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    /// <summary>Colour of the drop shadow; it fades with each character's alpha.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public FontFamily EffectiveFont => Font ?? Fonts.Default;

    /// <summary>Size of the text on one line per paragraph, without wrapping.</summary>
    public override Vector2 PreferredSize => Measure(float.PositiveInfinity, FontSize).Size;

    public float PreferredWidth => PreferredSize.X;

    /// <summary>Height of the text wrapped at the current rect's width.</summary>
    public float PreferredHeight => Measure(WordWrap ? Rect.Width : float.PositiveInfinity, FontSize).Size.Y;

    /// <summary>Size of the text wrapped at <paramref name="maxWidth"/>.</summary>
    public Vector2 GetPreferredSize(float maxWidth) => Measure(WordWrap ? maxWidth : float.PositiveInfinity, FontSize).Size;

    /// <summary>The layout as last drawn (or measured at the current rect), with the font size actually used.</summary>
    public TextLayoutResult GetLayout() => LayoutFor(Rect);

    /// <summary>Number of visible characters and sprites in the text.</summary>
    public int CharacterCount => Measure(float.PositiveInfinity, FontSize).CharacterCount;

    /// <summary>True when the last layout dropped lines or characters to fit.</summary>
    public bool IsTruncated { get; private set; }

    public TextLayoutResult Measure(float maxWidth, float size)
    {
        var font = EffectiveFont;
        var key = (text, size, FontStyle, font, maxWidth, WordWrap, LineSpacing, CharacterSpacing, RichText);
        if (cached != null && key == cacheKey) return cached;
        var settings = new TextLayoutSettings
        {
            Font = font,
            MaxWidth = maxWidth,
            Wrap = WordWrap,
            LineSpacing = LineSpacing,
            CharacterSpacing = CharacterSpacing,
            BaseSize = size,
        };
        cached = TextLayout.Layout(Engine.RichText.Parse(text, size, FontStyle, RichText), settings);
        cacheKey = key;
        return cached;
    }

    private TextLayoutResult LayoutFor(RectF rect)
    {
        var width = WordWrap ? rect.Width : float.PositiveInfinity;
        if (Overflow != TextOverflow.Shrink) return Measure(width, FontSize);
        // the fitted size is worked out once per text and rect, not again in every frame's draw
        var key = (text, FontSize, FontSizeMin, FontStyle, EffectiveFont, rect.Width, rect.Height, WordWrap, LineSpacing, CharacterSpacing, RichText);
        if (fitted != null && key == fitKey) return fitted;
        var layout = Measure(width, FontSize);
        var size = FontSize;
        // smaller until it fits, and until no word is broken inside, as far as the smallest size allows
        while (size > FontSizeMin && (layout.Size.Y > rect.Height + 0.01f || layout.BrokeWord || (!WordWrap && layout.Size.X > rect.Width + 0.01f)))
        {
            size = MathF.Max(FontSizeMin, size - MathF.Max(1f, size * 0.05f));
            layout = Measure(width, size);
        }
        fitted = layout;
        fitKey = key;
        return layout;
    }

    public override void Draw(IRenderContext ctx)
    {
        if (text.Length == 0) return;
        var rect = ctx.Rect;
        var layout = LayoutFor(rect);
        var lines = layout.Lines;
        var lineCount = lines.Count;
        IsTruncated = false;
        if (Overflow is TextOverflow.Truncate or TextOverflow.Ellipsis)
        {
            // keep whole lines that fit; the first always shows
            var fit = 1;
            while (fit < lines.Count && lines[fit].Bottom <= rect.Height + 0.01f) fit++;
            if (fit < lines.Count) { lineCount = fit; IsTruncated = true; }
        }
        var font = EffectiveFont;
        var height = lineCount > 0 ? lines[lineCount - 1].Bottom : 0f;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y0 = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - height) / 2f, _ => rect.Bottom - height };
        var baseColor = DrawColor;
        var tint = TintColor;
        var glyphs = glyphBuffer ?? new List<TextGlyph>();
        glyphBuffer = null;
        for (var li = 0; li < lineCount; li++)
        {
            var line = lines[li];
            var items = line.Items;
            var lineWidth = line.Width;
            var lastLine = li == lineCount - 1;
            if (Overflow == TextOverflow.Ellipsis && ((lastLine && IsTruncated) || (!WordWrap && line.Width > rect.Width + 0.01f)))
            {
                items = WithEllipsis(line, rect.Width, font, out lineWidth);
                IsTruncated = true;
            }
            var x0 = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth) / 2f, _ => rect.Right - lineWidth };
            var baseline = y0 + line.Baseline;
            foreach (var item in items)
            {
                if (item.CharIndex >= MaxVisibleCharacters) continue;
                var color = item.HasColor ? item.Color with { A = item.Color.A * Color.A } * tint : baseColor;
                switch (item.Kind)
                {
                    case LayoutItemKind.Glyph:
                        if (item.Codepoint is ' ' or '\t' || FontFace.IsZeroWidth(item.Codepoint)) continue;
                        glyphs.Add(new TextGlyph(item.Codepoint, new Vector2(x0 + item.X, baseline), item.Size, color, item.Style));
                        break;
                    case LayoutItemKind.Sprite:
                    {
                        Flush(ctx, font, glyphs);
                        var face = font.Face(item.Style);
                        var h = item.Size * (face.Ascent + face.Descent);
                        var r = new RectF(x0 + item.X, baseline - item.Size * face.Ascent, item.Advance - CharacterSpacing, h);
                        var spriteColor = item.SpriteTint ? color : Color.White with { A = color.A } * tint;
                        if (item.Sprite != null) ctx.DrawSprite(item.Sprite, r, spriteColor);
                        else ctx.DrawRect(r, new Color(0.6f, 0.6f, 0.6f, 0.6f * spriteColor.A));
                        break;
                    }
                }
            }
        }
        Flush(ctx, font, glyphs);
        glyphBuffer = glyphs;
    }

    // eight directions round the character make an outline of even thickness at any size
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private void Flush(IRenderContext ctx, FontFamily font, List<TextGlyph> glyphs)
    {
        if (glyphs.Count == 0) return;
        // shadow, then outline, then the text itself: each run lies under the next
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f) DrawCopy(ctx, font, glyphs, ShadowOffset, ShadowColor);
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
            foreach (var direction in OutlineDirections) DrawCopy(ctx, font, glyphs, direction * OutlineWidth, OutlineColor);
        ctx.DrawGlyphs(font, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs));
        glyphs.Clear();
    }

    private static void DrawCopy(IRenderContext ctx, FontFamily font, List<TextGlyph> glyphs, Vector2 offset, Color color)
    {
        // reused, so outlined texts allocate nothing per frame
        var copy = effectBuffer ?? new List<TextGlyph>();
        effectBuffer = null;
        copy.Clear();
        foreach (var g in glyphs) copy.Add(g with { Position = g.Position + offset, Color = color with { A = color.A * g.Color.A } });
        ctx.DrawGlyphs(font, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(copy));
        copy.Clear();
        effectBuffer = copy;
    }

    private List<LayoutItem> WithEllipsis(TextLine line, float maxWidth, FontFamily font, out float width)
    {
        var items = new List<LayoutItem>(line.Items);
        var last = items.Count > 0 ? items[^1] : new LayoutItem(LayoutItemKind.Glyph, '.', 0, 0, FontSize, FontStyle, Color.White, false, 0);
        var dots = font.Face(last.Style).Advance(EllipsisText[0]) * last.Size;
        while (items.Count > 0 && (items[^1].IsWhitespace || items[^1].X + items[^1].Advance + dots > maxWidth + 0.01f)) items.RemoveAt(items.Count - 1);
        var x = items.Count > 0 ? items[^1].X + items[^1].Advance : 0f;
        var charIndex = items.Count > 0 ? items[^1].CharIndex : 0;
        items.Add(last with { Kind = LayoutItemKind.Glyph, Codepoint = EllipsisText[0], X = x, Advance = dots, CharIndex = charIndex });
        width = x + dots;
        return items;
    }
}
