using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Text;

/// <summary>Layout with the fixed font: every character is half an em wide (10 units at size 20).</summary>
public class TextLayoutTests : UiTestBase
{
    private static TextLayoutResult Lay(string text, float maxWidth, bool wrap = true) =>
        TextLayout.Layout(text, 20f, new TextLayoutSettings { Font = FontFamily.Fixed, MaxWidth = maxWidth, Wrap = wrap });

    /// <summary>
    /// Trailing spaces are cut, so the expected arrays hold just the text that shows, whatever
    /// spaces a line keeps at its break.
    /// </summary>
    private static string[] Lines(TextLayoutResult r) => r.Lines.Select(l => TextLayout.LineText(l).TrimEnd()).ToArray();

    /// <summary>
    /// A width of 65 holds six characters, so "aaa bbb" with its seven (70 units) breaks, while at
    /// 70 it just fits. "well-known" breaks after its hyphen, which stays on the first line: five
    /// characters, 50 of the 60 units.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 65, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70, new[] { "aaa bbb", "ccc" })]     // "aaa bbb" is exactly 70 wide
    [InlineData("aaa bbb ccc", 1000, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]  // a word wider than the line breaks inside
    [InlineData("aa\n\nbb", 1000, new[] { "aa", "", "bb" })]
    [InlineData("well-known", 60, new[] { "well-", "known" })]
    public void Text_wraps_at_spaces_and_inside_long_words(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void Without_wrapping_a_paragraph_stays_on_one_line()
    {
        var r = Lay("aaa bbb ccc", 30, wrap: false);

        // Eleven characters of 10 units give 110, well past the limit of 30 that wrapping would
        // have kept.
        Assert.Single(r.Lines);
        Assert.Equal(110f, r.Size.X);
    }

    [Fact]
    public void Trailing_spaces_do_not_count_in_the_width_and_lines_stack()
    {
        var r = Lay("ab   \ncd", 1000);

        Assert.Equal(20f, r.Lines[0].Width);
        Assert.Equal(new Vector2(20, 40), r.Size);  // two lines of 20 units (0.8 + 0.2 em)
    }

    [Fact]
    public void Transparent_characters_keep_their_space()
    {
        var plain = Lay("abcdef", 1000);
        // The colour tags themselves take no width; only the six letters are measured, as in the
        // plain text.
        var hidden = Lay("ab<color=#00000000>cd</color>ef", 1000);

        Assert.Equal(plain.Size, hidden.Size);

        var label = Panel("L", Root.Transform, 0, 0, 1000, 100).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "ab<color=#00000000>cd</color>ef";
        Host.Step();
        var glyphs = Host.LastFrame.Glyphs;
        // A fully transparent character leaves no glyph in the frame, so index 2 is 'e', at 4 x 10
        // = 40.
        Assert.Equal("abef", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.Equal(40f, glyphs[2].Position.X);   // 'e' still sits after the invisible "cd"
    }

    [Fact]
    public void Inline_sprites_take_room_by_their_aspect()
    {
        // The tag looks the sprite up by this name, so it must be registered before the text is
        // laid out.
        TextSprites.Register("GOLD", new Sprite(new Texture2D(20, 10)));
        var r = Lay("<sprite name=GOLD>a", 1000);

        // height of a line (20) times the sprite's aspect (2) plus one character
        Assert.Equal(50f, r.Size.X);
    }

    /// <summary>
    /// The text "ab" is 20 by 20 in a rect of 200 by 100. Centred, it starts at (200 - 20) / 2 = 90
    /// and (100 - 20) / 2 = 40; at the bottom right, at 180 and 80.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 90, 40)]
    [InlineData(TextAlignment.BottomRight, 180, 80)]
    public void Labels_align_their_text_in_the_rect(TextAlignment alignment, float x, float top)
    {
        var label = Panel("L", Root.Transform, 0, 0, 200, 100).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "ab";
        label.Alignment = alignment;
        Host.Step();

        var first = Host.LastFrame.Glyphs[0];
        Assert.Equal(x, first.Position.X);
        Assert.Equal(top + 16f, first.Position.Y);  // baseline 0.8 em below the line's top
    }

    [Fact]
    public void Preferred_size_measures_the_text_and_wraps_at_the_rect_width()
    {
        var label = Panel("L", Root.Transform, 0, 0, 50, 100).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "aaa bbb";

        // The preferred size ignores the rect's width: seven characters on one line make 70 by 20.
        // The preferred height wraps at 50, which gives two lines and 40. Neither needs a host
        // step first.
        Assert.Equal(new Vector2(70, 20), label.PreferredSize);
        Assert.Equal(40f, label.PreferredHeight);
    }

    [Fact]
    public void Ellipsis_ends_the_last_line_that_fits()
    {
        // The rect holds six characters across and two lines down. The four words take a line
        // each, so "bbb" is on the last line that fits and gets the ellipsis.
        var label = Panel("L", Root.Transform, 0, 0, 60, 40).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "aaa bbb ccc ddd";
        label.Overflow = TextOverflow.Ellipsis;
        Host.Step();

        // Spaces leave no glyph, so the joined text has none.
        var text = string.Concat(Host.LastFrame.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.Equal("aaabbb\u2026", text);
        Assert.True(label.IsTruncated);
    }

    [Fact]
    public void Shrink_lowers_the_size_until_the_text_fits()
    {
        // At size s the ten characters are 5s wide and s tall, so 100 by 20 is met exactly at 20.
        // The lower bound of 19 lets the search stop slightly short but not settle for a much
        // smaller size.
        var label = Panel("L", Root.Transform, 0, 0, 100, 20).GameObject.AddComponent<Label>();
        label.FontSize = 40;
        label.FontSizeMin = 10;
        label.WordWrap = false;
        label.Text = "abcdefghij";
        label.Overflow = TextOverflow.Shrink;

        var layout = label.GetLayout();

        Assert.True(layout.Size.X <= 100f && layout.Size.Y <= 20f);
        Assert.True(layout.FontSize >= 19f);
    }

    [Theory]
    [InlineData("Weiterkämpfen", 1)]
    [InlineData("Zurück Weiterkämpfen", 2)]
    public void Shrink_also_lowers_the_size_until_no_word_breaks_inside(string text, int lines)
    {
        // tall enough for the broken word's two lines at the start size: only the broken word calls for shrinking
        var label = Panel("L", Root.Transform, 0, 0, 160, 200).GameObject.AddComponent<Label>();
        label.FontSize = 40;
        label.FontSizeMin = 10;
        label.Text = text;
        label.Overflow = TextOverflow.Shrink;

        var layout = label.GetLayout();

        Assert.False(layout.BrokeWord);
        // Thirteen characters are 6.5 times the size wide, so the long word fits in 160 from about
        // 24.6 down. The two-word text would fit on one line only at 16 or less, so two lines also
        // show that the size was not lowered too far.
        Assert.Equal(lines, layout.Lines.Count);
        Assert.True(layout.FontSize < 40f);
        // drawn again in the same rect, the fitted layout is reused rather than searched for once more
        Assert.Same(layout, label.GetLayout());
        // Even a trailing space makes a different text, so the kept layout may not be used for it.
        label.Text = text + " ";
        Assert.NotSame(layout, label.GetLayout());
    }

    [Fact]
    public void Max_visible_characters_hides_the_rest_without_moving_it()
    {
        var label = Panel("L", Root.Transform, 0, 0, 1000, 100).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "<b>ab</b>cd";
        // Tags are not counted: the limit of 3 reaches 'c', although "<b>" alone is three
        // characters long.
        label.MaxVisibleCharacters = 3;
        Host.Step();

        Assert.Equal(new[] { 'a', 'b', 'c' }, Host.LastFrame.Glyphs.Select(g => (char)g.Codepoint));
        Assert.Equal(20f, Host.LastFrame.Glyphs[2].Position.X);
    }
}
