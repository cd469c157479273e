/*
 * Turns parsed elements into positioned lines in three passes. The first flattens them into items
 * with an advance but no position, the second fills lines and sets each X, and the third finds
 * heights, tops and the overall size. Breaking works per item, not per word: the index of the
 * latest break opportunity decides which tail of a full line moves down.
 */
using System.Numerics;
using System.Text;

namespace Zorvath.Engine;

/// <summary>
/// Lays parsed rich text out in lines: breaks at spaces (or inside a word that is wider than the line, and
/// after ideographs), hangs trailing spaces, and measures with the font's metrics.
/// </summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(IReadOnlyList<RichTextElement> elements, TextLayoutSettings settings)
    {
        var result = new TextLayoutResult { FontSize = settings.BaseSize };
        var items = new List<LayoutItem>();
        var charIndex = 0;
        foreach (var e in elements)
        {
            switch (e.Kind)
            {
                case RichTextElementKind.LineBreak:
                    // A hard break travels as a Space item holding a newline; the line-filling
                    // loop consumes it, so it never lands in a line.
                    items.Add(new LayoutItem(LayoutItemKind.Space, '\n', 0, 0, e.Size, e.Style, e.Color, e.HasColor, -1));
                    break;
                case RichTextElementKind.Space:
                    items.Add(new LayoutItem(LayoutItemKind.Space, ' ', 0, e.SpaceWidth, e.Size, e.Style, e.Color, e.HasColor, -1));
                    break;
                case RichTextElementKind.Sprite:
                {
                    var sprite = e.SpriteName != null ? TextSprites.Find(e.SpriteName) : TextSprites.At(e.SpriteIndex);
                    var face = settings.Font.Face(e.Style);
                    // The sprite is as tall as the font's ascent plus descent and keeps its
                    // aspect: at height 40, a 64 by 32 sprite is 80 wide. A missing one takes a
                    // square.
                    var h = e.Size * (face.Ascent + face.Descent);
                    var w = sprite != null && sprite.Height > 0 ? h * sprite.Width / sprite.Height : h;
                    items.Add(new LayoutItem(LayoutItemKind.Sprite, 0, 0, w + settings.CharacterSpacing, e.Size, e.Style, e.Color, e.HasColor, charIndex++, sprite, e.SpriteTint));
                    break;
                }
                default:
                {
                    var face = settings.Font.Face(e.Style);
                    var s = e.Text;
                    for (var i = 0; i < s.Length; i++)
                    {
                        int cp = s[i];
                        // A surrogate pair becomes one codepoint and so takes one CharIndex.
                        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                        var adv = cp == '\t' ? face.Advance(' ') * 4 * e.Size : face.Advance(cp) * e.Size;
                        if (!FontFace.IsZeroWidth(cp)) adv += settings.CharacterSpacing;
                        items.Add(new LayoutItem(LayoutItemKind.Glyph, cp, 0, adv, e.Size, e.Style, e.Color, e.HasColor, charIndex++));
                    }
                    break;
                }
            }
        }
        result.CharacterCount = charIndex;

        // Infinity makes the overflow test false, leaving only hard breaks.
        var maxWidth = settings.Wrap ? settings.MaxWidth : float.PositiveInfinity;
        var line = new List<LayoutItem>();
        var lines = new List<List<LayoutItem>>();
        var x = 0f;
        var lastBreak = -1; // index in line after which a break may go
        foreach (var item in items)
        {
            if (item.Kind == LayoutItemKind.Space && item.Codepoint == '\n')
            {
                lines.Add(line);
                line = new List<LayoutItem>();
                x = 0; lastBreak = -1;
                continue;
            }
            // Whitespace never causes a wrap, so it hangs past the edge. The 0.01 absorbs float
            // rounding. A line without visible items is not broken, so an item wider than the
            // limit is still placed.
            if (!item.IsWhitespace && x + item.Advance > maxWidth + 0.01f && line.Any(i => !i.IsWhitespace))
            {
                List<LayoutItem> carry;
                if (lastBreak >= 0)
                {
                    // Moves what follows the break to the next line. With width 50 and advances of
                    // 10, "ab cdef" overflows at e: "ab " stays, c and d restart at 0 and 10, and
                    // e lands at 20.
                    carry = line.GetRange(lastBreak + 1, line.Count - lastBreak - 1);
                    line.RemoveRange(lastBreak + 1, line.Count - lastBreak - 1);
                }
                else
                {
                    carry = new List<LayoutItem>();
                    // no break opportunity since the line began: the break lands inside a word
                    result.BrokeWord = true;
                }
                lines.Add(line);
                line = new List<LayoutItem>();
                x = 0; lastBreak = -1;
                foreach (var c in carry) { line.Add(c with { X = x }); x += c.Advance; if (BreaksAfter(c)) lastBreak = line.Count - 1; }
                if (line.Count > 0 && x + item.Advance > maxWidth + 0.01f)
                {
                    // the carried word alone is too wide: break it here
                    result.BrokeWord = true;
                    lines.Add(line);
                    line = new List<LayoutItem>();
                    x = 0; lastBreak = -1;
                }
            }
            line.Add(item with { X = x });
            x += item.Advance;
            if (BreaksAfter(item)) lastBreak = line.Count - 1;
        }
        // Added even when empty, so a result has at least one line and Lines[^1] below is valid.
        lines.Add(line);

        var top = 0f;
        var maxLineWidth = 0f;
        foreach (var l in lines)
        {
            var tl = new TextLine { Top = top };
            tl.Items.AddRange(l);
            var ascent = 0f; var descent = 0f; var gap = 0f;
            // The largest value among the items sets each metric, hanging whitespace included; an
            // empty line falls back to the regular face at the base size.
            foreach (var i in l)
            {
                var face = settings.Font.Face(i.Style);
                ascent = MathF.Max(ascent, face.Ascent * i.Size);
                descent = MathF.Max(descent, face.Descent * i.Size);
                gap = MathF.Max(gap, face.LineGap * i.Size);
            }
            if (l.Count == 0)
            {
                var face = settings.Font.Regular;
                ascent = face.Ascent * settings.BaseSize; descent = face.Descent * settings.BaseSize; gap = face.LineGap * settings.BaseSize;
            }
            tl.Ascent = ascent;
            tl.Descent = descent;
            var w = 0f;
            // Trailing whitespace is left out, while leading whitespace still counts through the X
            // of what follows.
            foreach (var i in l) if (!i.IsWhitespace) w = MathF.Max(w, i.X + i.Advance);
            tl.Width = w;
            maxLineWidth = MathF.Max(maxLineWidth, w);
            result.Lines.Add(tl);
            // Ascent 30, descent 8 and gap 2 at spacing 1.5 put the next top 60 lower. The last
            // line's gap isn't in Size, which ends at Bottom.
            top += (ascent + descent + gap) * settings.LineSpacing;
        }
        var last = result.Lines[^1];
        result.Size = new Vector2(maxLineWidth, last.Bottom);
        return result;
    }

    /// <summary>Parses and lays out in one step.</summary>
    public static TextLayoutResult Layout(string text, float size, TextLayoutSettings settings, FontStyle style = FontStyle.Normal, bool richText = true) =>
        Layout(RichText.Parse(text, size, style, richText), settings with { BaseSize = size });

    /// <summary>The visible characters of a laid-out line, for tests and tools.</summary>
    public static string LineText(TextLine line)
    {
        var sb = new StringBuilder();
        foreach (var i in line.Items)
        {
            if (i.Kind == LayoutItemKind.Glyph) sb.Append(char.ConvertFromUtf32(i.Codepoint));
            else if (i.Kind == LayoutItemKind.Sprite) sb.Append('\uFFFC');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The item stays on the upper line, as a hyphen must. Sprites give no break opportunity.
    /// </summary>
    private static bool BreaksAfter(LayoutItem i) =>
        i.IsWhitespace || (i.Kind == LayoutItemKind.Glyph && (i.Codepoint == '-' || IsIdeograph(i.Codepoint)));

    /// <summary>
    /// Kana, Han and Hangul syllables of the basic plane, where a line may break between characters
    /// without a space.
    /// </summary>
    private static bool IsIdeograph(int cp) =>
        cp is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF;
}
