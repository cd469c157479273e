/*
 * Turns a string with inline tags into a flat list of elements, each carrying the size, style and
 * colour in force where it was read, so later code needs no tag state. Parse makes a fresh Parser
 * for each text, and Run walks that text once: plain characters gather in a buffer, while ApplyTag
 * changes the counters and stacks of open styles. The buffer has to be flushed before such a
 * change, or earlier characters would take on the new style. Tags left open last until the text
 * ends.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Zorvath.Engine;

/// <summary>
/// Parses the rich-text tags texts use: &lt;color=#RRGGBBAA&gt;, &lt;color=#RRGGBB&gt;, &lt;color="yellow"&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;size=150%&gt; or an absolute size, &lt;sprite name="GOLD" tint=1&gt;, &lt;space=0.6em&gt;, &lt;br&gt;, and &lt;noparse&gt;.
/// A tag that is unknown or malformed stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Regex NoparseClose = new("</noparse>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static readonly IReadOnlyDictionary<string, Color> NamedColors = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex("#00FFFF"), ["cyan"] = Hex("#00FFFF"), ["black"] = Hex("#000000"), ["blue"] = Hex("#0000FF"),
        ["brown"] = Hex("#A52A2A"), ["darkblue"] = Hex("#0000A0"), ["fuchsia"] = Hex("#FF00FF"), ["magenta"] = Hex("#FF00FF"),
        ["green"] = Hex("#008000"), ["grey"] = Hex("#808080"), ["gray"] = Hex("#808080"), ["lightblue"] = Hex("#ADD8E6"),
        ["lime"] = Hex("#00FF00"), ["maroon"] = Hex("#800000"), ["navy"] = Hex("#000080"), ["olive"] = Hex("#808000"),
        ["orange"] = Hex("#FFA500"), ["purple"] = Hex("#800080"), ["red"] = Hex("#FF0000"), ["silver"] = Hex("#C0C0C0"),
        ["teal"] = Hex("#008080"), ["white"] = Hex("#FFFFFF"), ["yellow"] = Hex("#FFFF00"),
    };

    /// <summary>Makes a text (a player's name, a chat line) show its tags as typed.</summary>
    public static string Escape(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        // a closing noparse inside the text must not end the protected region; the zero-width space takes no room
        return "<noparse>" + NoparseClose.Replace(text, "</\u200Bnoparse>") + "</noparse>";
    }

    /// <summary>The text as it shows, without tags (sprites and spaces left out, breaks as new lines).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var e in Parse(text, 10f))
        {
            if (e.Kind == RichTextElementKind.Text) sb.Append(e.Text);
            else if (e.Kind == RichTextElementKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Splits a text into styled runs, sprites, spaces and line breaks.</summary>
    /// <param name="baseSize">The label's font size; relative sizes and em spaces refer to it.</param>
    public static List<RichTextElement> Parse(string text, float baseSize, FontStyle baseStyle = FontStyle.Normal, bool richText = true)
    {
        var p = new Parser(baseSize, baseStyle);
        p.Run(text ?? "", richText);
        return p.Elements;
    }

    public static bool TryParseColor(string value, out Color color)
    {
        color = Color.White;
        var v = Unquote(value.Trim());
        // Lengths include the # sign, so only 3, 6 or 8 digits go on to TryParseHex. After a false
        // result the colour means nothing: a wrong length leaves white, an unknown name leaves the
        // default value.
        if (v.StartsWith('#')) return (v.Length is 4 or 7 or 9) && Color.TryParseHex(v, out color);
        return NamedColors.TryGetValue(v, out color);
    }

    private static Color Hex(string s)
    {
        Color.TryParseHex(s, out var c);
        return c;
    }

    /// <summary>
    /// Strips one matching pair only. The length check keeps a lone quote mark from counting as
    /// both ends of a pair.
    /// </summary>
    private static string Unquote(string v) =>
        v.Length >= 2 && (v[0] == '"' && v[^1] == '"' || v[0] == '\'' && v[^1] == '\'') ? v[1..^1] : v;

    /// <summary>
    /// Invariant culture reads 1.5 alike on every system, and the finite check turns away NaN and
    /// infinity, which would spoil later width sums.
    /// </summary>
    private static bool TryFloat(string s, out float f) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    /// <summary>
    /// Holds the open tags of one text. Bold and italic are counters, colour and size are stacks,
    /// so tags of different kinds may overlap without closing in order.
    /// </summary>
    private sealed class Parser(float baseSize, FontStyle baseStyle)
    {
        private readonly StringBuilder buffer = new();
        private readonly Stack<Color> colors = new();
        private readonly Stack<float> sizes = new();
        private int bold;
        private int italic;

        public List<RichTextElement> Elements { get; } = new();

        private float Size => sizes.Count > 0 ? sizes.Peek() : baseSize;
        /// <summary>
        /// Base flags are merged in regardless of the counters, so a closing b can't take away bold
        /// that the label itself has. With b opened twice, one close leaves the counter at 1 and
        /// the text still bold.
        /// </summary>
        private FontStyle Style => baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);

        public void Run(string text, bool richText)
        {
            var noparse = false;
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                // Line breaks count even with rich text off or inside noparse; carriage returns
                // are dropped, so CR LF gives one break.
                if (ch == '\n') { Flush(); Elements.Add(Element(RichTextElementKind.LineBreak, "")); i++; continue; }
                if (ch == '\r') { i++; continue; }
                if (ch != '<' || !richText) { buffer.Append(ch); i++; continue; }
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // With no closing bracket, or another opening one before it, this bracket is plain
                // text. Only this one character is consumed, so the later bracket still gets its
                // own chance to start a tag.
                if (close < 0 || (nextOpen >= 0 && nextOpen < close)) { buffer.Append(ch); i++; continue; }
                var content = text.Substring(i + 1, close - i - 1);
                if (noparse)
                {
                    // Inside noparse only the bracket is copied and scanning resumes right after
                    // it, so the rest of the would-be tag is read again as plain characters.
                    if (content.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) { noparse = false; i = close + 1; }
                    else { buffer.Append(ch); i++; }
                    continue;
                }
                if (content.Equals("noparse", StringComparison.OrdinalIgnoreCase)) { noparse = true; i = close + 1; continue; }
                if (content.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) { i = close + 1; continue; }
                if (ApplyTag(content)) { i = close + 1; continue; }
                buffer.Append(text, i, close - i + 1);
                i = close + 1;
            }
            Flush();
        }

        /// <summary>
        /// Returns true when the tag is consumed and false when Run should show it as text. Values
        /// are checked before Flush, so a rejected tag neither splits the run nor changes state.
        /// For size=150% the name is size, rest is =150% and value is 150%.
        /// </summary>
        private bool ApplyTag(string content)
        {
            if (content.Length == 0 || char.IsWhiteSpace(content[0])) return false;
            var closing = content[0] == '/';
            var body = closing ? content[1..] : content;
            var nameEnd = 0;
            while (nameEnd < body.Length && body[nameEnd] != '=' && body[nameEnd] != ' ') nameEnd++;
            var name = body[..nameEnd].ToLowerInvariant();
            var rest = body[nameEnd..];
            var value = rest.StartsWith('=') ? rest[1..].Trim() : null;

            if (closing)
            {
                // A closing tag takes nothing after its name. One with no open partner is still
                // consumed and changes no style, hence the guards on the counters and stacks.
                if (rest.Length > 0) return false;
                switch (name)
                {
                    case "b": Flush(); if (bold > 0) bold--; return true;
                    case "i": Flush(); if (italic > 0) italic--; return true;
                    case "color": Flush(); if (colors.Count > 0) colors.Pop(); return true;
                    case "size": Flush(); if (sizes.Count > 0) sizes.Pop(); return true;
                    default: return false;
                }
            }

            switch (name)
            {
                case "b" when rest.Length == 0: Flush(); bold++; return true;
                case "i" when rest.Length == 0: Flush(); italic++; return true;
                case "br" when rest.Length == 0 || rest.Trim() == "/":
                    Flush();
                    Elements.Add(Element(RichTextElementKind.LineBreak, ""));
                    return true;
                case "color" when value != null:
                    if (!TryParseColor(value, out var c)) return false;
                    Flush();
                    colors.Push(c);
                    return true;
                case "size" when value != null:
                    if (!TryParseSize(Unquote(value), out var size)) return false;
                    Flush();
                    sizes.Push(size);
                    return true;
                case "space" when value != null:
                    if (!TryParseLength(Unquote(value), out var width)) return false;
                    Flush();
                    Elements.Add(Element(RichTextElementKind.Space, "") with { SpaceWidth = width });
                    return true;
                case "sprite":
                    return ApplySprite(body[nameEnd..]);
                default:
                    return false;
            }
        }

        /// <summary>
        /// Needs a non-empty name or an index of at least 0; otherwise the tag shows as text.
        /// Unknown keys are passed over, and a repeated name takes its last value. When both name
        /// and index are set, TextLayout looks at the name first.
        /// </summary>
        private bool ApplySprite(string rest)
        {
            string? spriteName = null;
            var index = -1;
            var tint = false;
            var attrs = Attributes(rest, out var ok);
            if (!ok) return false;
            foreach (var (key, val) in attrs)
            {
                switch (key)
                {
                    case "":
                        // <sprite=3> is an index; <sprite="atlas" name=...> names the atlas
                        if (int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i0)) index = i0;
                        break;
                    case "name": spriteName = val; break;
                    case "index":
                        if (!int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return false;
                        break;
                    case "tint": tint = val == "1" || val.Equals("true", StringComparison.OrdinalIgnoreCase); break;
                    default: break;
                }
            }
            if (string.IsNullOrEmpty(spriteName) && index < 0) return false;
            Flush();
            Elements.Add(Element(RichTextElementKind.Sprite, "") with { SpriteName = spriteName, SpriteIndex = index, SpriteTint = tint });
            return true;
        }

        /// <summary>key=value pairs after the tag name; the tag's own value (&lt;sprite=x&gt;) has the empty key.</summary>
        private static List<(string Key, string Value)> Attributes(string s, out bool ok)
        {
            var list = new List<(string, string)>();
            ok = true;
            var i = 0;
            if (s.StartsWith('='))
            {
                i = 1;
                list.Add(("", ReadValue(s, ref i, ref ok)));
            }
            // For name="GOLD" tint=1 this yields (name, GOLD) and (tint, 1). A word without an
            // equals sign clears ok, and the caller then rejects the whole tag, including pairs
            // already read.
            while (ok && i < s.Length)
            {
                if (s[i] == ' ') { i++; continue; }
                var start = i;
                while (i < s.Length && s[i] != '=' && s[i] != ' ') i++;
                var key = s[start..i].ToLowerInvariant();
                if (i >= s.Length || s[i] != '=') { ok = false; break; }
                i++;
                list.Add((key, ReadValue(s, ref i, ref ok)));
            }
            return list;
        }

        /// <summary>
        /// Leaves i just past the value, where Attributes goes on. Quotes let a value hold spaces
        /// or be empty; an unquoted value ends at a space and must have at least one character.
        /// </summary>
        private static string ReadValue(string s, ref int i, ref bool ok)
        {
            if (i < s.Length && (s[i] == '"' || s[i] == '\''))
            {
                var q = s[i];
                var end = s.IndexOf(q, i + 1);
                if (end < 0) { ok = false; return ""; }
                var v = s[(i + 1)..end];
                i = end + 1;
                return v;
            }
            var start = i;
            while (i < s.Length && s[i] != ' ') i++;
            if (i == start) ok = false;
            return s[start..i];
        }

        /// <summary>
        /// Percent, em and signed values start from the base size, not the enclosing size tag, so
        /// nested tags don't multiply. With base 40, 150% and 1.5em give 60, +4 gives 44, and 20px
        /// gives 20. Suffixes are tested before signs, so +5px means 5. Zero passes, a negative
        /// result is refused.
        /// </summary>
        private bool TryParseSize(string v, out float size)
        {
            size = 0;
            if (v.EndsWith('%')) { if (!TryFloat(v[..^1], out var pct)) return false; size = baseSize * pct / 100f; }
            else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { if (!TryFloat(v[..^2], out var em)) return false; size = baseSize * em; }
            else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) { if (!TryFloat(v[..^2], out size)) return false; }
            else if (v.StartsWith('+') || v.StartsWith('-')) { if (!TryFloat(v, out var d)) return false; size = baseSize + d; }
            else if (!TryFloat(v, out size)) return false;
            return size >= 0;
        }

        /// <summary>
        /// Here em follows the size in force, not the base: with base 40 inside size=150%, 0.5em is
        /// 30. Negative widths are accepted and pull the following items back.
        /// </summary>
        private bool TryParseLength(string v, out float width)
        {
            width = 0;
            if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { if (!TryFloat(v[..^2], out var em)) return false; width = Size * em; return true; }
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) return TryFloat(v[..^2], out width);
            return TryFloat(v, out width);
        }

        private RichTextElement Element(RichTextElementKind kind, string text) =>
            new(kind, text, Size, Style, colors.Count > 0 ? colors.Peek() : Color.White, colors.Count > 0);

        /// <summary>
        /// Must run before the state changes, because Element reads the state as it is now. An
        /// empty buffer adds nothing, so adjacent tags don't produce empty runs.
        /// </summary>
        private void Flush()
        {
            if (buffer.Length == 0) return;
            Elements.Add(Element(RichTextElementKind.Text, buffer.ToString()));
            buffer.Clear();
        }
    }
}
