/*
 * Checks how RichText parses markup into elements, escapes text so that its tags show as typed,
 * and strips tags. Most tests go through Describe, which parses a string and prints its elements
 * in a short notation, so that a row can state its whole expected result as one string. Text
 * sprites and the log output are static, so they are reset or silenced before each test and
 * restored after it.
 */
using System.Globalization;

namespace Zorvath.Engine.Tests.Text;

public class RichTextTests : IDisposable
{
    public RichTextTests()
    {
        TextSprites.Reset();
        Log.Output = null;
    }

    /// <summary>
    /// The log output is shared by the whole process; left at null, it would stay silent for the
    /// tests that follow.
    /// </summary>
    public void Dispose()
    {
        TextSprites.Reset();
        Log.Output = Console.Error;
        GC.SuppressFinalize(this);
    }

    /// <summary>Elements as text: runs 'text'[colour size style], sprites {name tint}, spaces _width, breaks /.</summary>
    private static string Describe(string input, float size = 40f) =>
        string.Join(" ", RichText.Parse(input, size).Select(e => e.Kind switch
        {
            RichTextElementKind.Text => $"'{e.Text}'[{(e.HasColor ? Hex(e.Color) : "-")} {e.Size.ToString(CultureInfo.InvariantCulture)} {e.Style}]",
            RichTextElementKind.Sprite => $"{{{e.SpriteName ?? "#" + e.SpriteIndex}{(e.SpriteTint ? " tint" : "")}}}",
            RichTextElementKind.Space => "_" + e.SpaceWidth.ToString(CultureInfo.InvariantCulture),
            _ => "/",
        }));

    /// <summary>
    /// Prints red, green, blue, alpha, the order used in a colour tag, so &lt;color=#FF000080&gt;
    /// reads back as FF000080.
    /// </summary>
    private static string Hex(Color c) =>
        $"{Texture2DByte(c.R):X2}{Texture2DByte(c.G):X2}{Texture2DByte(c.B):X2}{Texture2DByte(c.A):X2}";

    /// <summary>
    /// Rounds before the cast, because a cast alone drops the fraction and a channel that comes out
    /// just under 165 would print as A4 instead of A5.
    /// </summary>
    private static int Texture2DByte(float v) => (int)MathF.Round(v * 255);

    /// <summary>
    /// Sizes are worked out from the base size of 40: 150% and 1.5em both give 60, and 0.5em of
    /// space gives 20. A signed size adds to that base too, not to the enclosing tag, so +10 inside
    /// &lt;size=20&gt; gives 50. A closing tag returns to the enclosing value, as c turns red again
    /// after blue, and a tag left open runs to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'[- 40 Normal]")]
    [InlineData("a<b>b</b>c", "'a'[- 40 Normal] 'b'[- 40 Bold] 'c'[- 40 Normal]")]
    [InlineData("<b><i>x</i></b>", "'x'[- 40 Bold, Italic]")]
    [InlineData("<color=#FF000080>r</color>n", "'r'[FF000080 40 Normal] 'n'[- 40 Normal]")]
    [InlineData("<color=#00FF00>g", "'g'[00FF00FF 40 Normal]")]
    [InlineData("<color=\"yellow\">y", "'y'[FFFF00FF 40 Normal]")]
    [InlineData("<color=orange>o", "'o'[FFA500FF 40 Normal]")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "'a'[FF0000FF 40 Normal] 'b'[0000FFFF 40 Normal] 'c'[FF0000FF 40 Normal] 'd'[- 40 Normal]")]
    [InlineData("<size=150%>big</size>", "'big'[- 60 Normal]")]
    [InlineData("<size=20>s<size=+10>m</size></size>", "'s'[- 20 Normal] 'm'[- 50 Normal]")]
    [InlineData("<size=1.5em>e", "'e'[- 60 Normal]")]
    [InlineData("a<br>b\nc", "'a'[- 40 Normal] / 'b'[- 40 Normal] / 'c'[- 40 Normal]")]
    [InlineData("x<space=0.5em>y", "'x'[- 40 Normal] _20 'y'[- 40 Normal]")]
    [InlineData("x<space=12>y", "'x'[- 40 Normal] _12 'y'[- 40 Normal]")]
    [InlineData("<sprite name=\"GOLD\"> 100", "{GOLD} ' 100'[- 40 Normal]")]
    [InlineData("<sprite name=GEM tint=1>", "{GEM tint}")]
    [InlineData("<sprite=3>", "{#3}")]
    public void Tags_become_styled_elements(string input, string expected) =>
        Assert.Equal(expected, Describe(input));

    /// <summary>
    /// A tag that is not understood in full stays in the text, brackets included, and styles
    /// nothing. It also joins the text after it, so each row yields a single element.
    /// </summary>
    [Theory]
    [InlineData("<color=#GG0000>x")]   // not hexadecimal
    [InlineData("<color=#12345>x")]    // wrong length
    [InlineData("<color=nocolour>x")]  // unknown name
    [InlineData("<size=big>x")]
    [InlineData("<unknown>x")]
    [InlineData("</u>x")]
    [InlineData("<b x>x")]
    [InlineData("<sprite>x")]          // names no sprite
    [InlineData("<sprite name=\"GOLD>x")]
    [InlineData("< b>x")]
    public void Broken_and_unknown_tags_stay_as_literal_text(string input) =>
        Assert.Equal($"'{input}'[- 40 Normal]", Describe(input));

    /// <summary>
    /// An angle bracket that opens no tag must not swallow what follows: in the second row &lt;3
    /// stays text while the &lt;b&gt; after it still works.
    /// </summary>
    [Theory]
    [InlineData("a < b", "'a < b'[- 40 Normal]")]
    [InlineData("5 <3 <b>x</b>", "'5 <3 '[- 40 Normal] 'x'[- 40 Bold]")]
    [InlineData("open <b", "'open <b'[- 40 Normal]")]
    public void A_lone_angle_bracket_is_text(string input, string expected) =>
        Assert.Equal(expected, Describe(input));

    /// <summary>
    /// Names may contain markup of their own. The third row holds &lt;/noparse&gt;, which must not
    /// end the escaping early and let the &lt;b&gt; behind it take effect.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Hacker</color>")]
    [InlineData("<b>me</b> <sprite name=\"GOLD\">")]
    [InlineData("x</noparse><b>y</b>")]
    [InlineData("plain name")]
    public void Escaped_text_shows_its_tags_as_typed(string name)
    {
        var elements = RichText.Parse(RichText.Escape(name), 40f);

        // Escaping may add zero-width spaces, which cannot be seen, so they are removed before
        // comparing with the name.
        var shown = string.Concat(elements.Where(e => e.Kind == RichTextElementKind.Text).Select(e => e.Text)).Replace("\u200B", "");
        Assert.Equal(name, shown);
        // The joined text alone would not reveal an extra sprite, space or line break, so the kind
        // of each element is checked as well.
        Assert.All(elements, e => Assert.Equal(RichTextElementKind.Text, e.Kind));
        Assert.All(elements, e => Assert.Equal(FontStyle.Normal, e.Style));
        Assert.All(elements, e => Assert.False(e.HasColor));
    }

    [Fact]
    public void Escaped_text_keeps_the_surrounding_markup_working()
    {
        // The colour tag outside has to apply to the escaped name and end after it, while the
        // name's own <b> stays text in the normal style.
        var line = "<color=yellow>" + RichText.Escape("<b>Bob</b>") + "</color> wins";

        Assert.Equal("'<b>Bob</b>'[FFFF00FF 40 Normal] ' wins'[- 40 Normal]", Describe(line));
    }

    [Fact]
    public void Strip_tags_leaves_the_visible_text()
    {
        // The sprite leaves nothing behind, so the space before it is the only one before 100, and
        // <br> turns into a newline.
        Assert.Equal("Gold: 100\nnow", RichText.StripTags("<b>Gold:</b> <sprite name=GOLD>100<br>now"));
    }
}
