/*
 * Checks which glyphs a Label puts into the frame, plain and with shadow and outline. Each test
 * makes a two-letter label, sets the effect properties it needs, steps the host once and reads the
 * glyph list of the last frame. The order of that list matters: effects come before the text and
 * so lie beneath it.
 */
using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Text;

public class LabelEffectTests : UiTestBase
{
    /// <summary>
    /// Two letters keep the counts easy to follow: each copy of the text, whether shadow, outline
    /// or the text itself, adds two glyphs.
    /// </summary>
    private Label Make()
    {
        var label = Panel("L", Root.Transform, 0, 0, 200, 100).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "ab";
        label.Color = Color.White;
        return label;
    }

    [Fact]
    public void A_plain_label_draws_each_character_once()
    {
        Make();
        Host.Step();
        Assert.Equal("ab", string.Concat(Host.LastFrame.Glyphs.Select(g => (char)g.Codepoint)));
    }

    [Fact]
    public void Shadow_and_outline_lie_under_the_text_at_their_offsets_and_colours()
    {
        var label = Make();
        label.Color = new Color(1, 1, 1, 0.5f);
        label.ShadowOffset = new Vector2(3, 4);
        label.ShadowColor = new Color(0, 0, 0, 0.8f);
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(1, 0, 0, 1);
        Host.Step();

        var glyphs = Host.LastFrame.Glyphs;
        // one shadow, eight outline copies, then the text, all of "ab"
        Assert.Equal(2 * 10, glyphs.Count);
        // The slices follow draw order: glyphs 0 and 1 are the shadow, 2 to 17 the outline, and 18
        // and 19 the text.
        var text = glyphs.Skip(18).ToArray();
        var shadow = glyphs.Take(2).ToArray();
        var outline = glyphs.Skip(2).Take(16).ToArray();
        Assert.Equal(text[0].Position + new Vector2(3, 4), shadow[0].Position);
        Assert.Equal(text[1].Position + new Vector2(3, 4), shadow[1].Position);
        // effect colours fade with the text's alpha
        Assert.Equal(0.4f, shadow[0].Color.A, 3);
        // The effect's alpha is multiplied by the text's: 1 * 0.5 = 0.5 here and 0.8 * 0.5 = 0.4
        // for the shadow. Red, green and blue stay as they were set.
        Assert.All(outline, g => Assert.Equal(new Color(1, 0, 0, 0.5f), g.Color));
        // Only copies of the letter a are measured against the a of the text, so each difference
        // is purely an outline offset. All eight must differ and have length 2, which puts
        // diagonal copies about 1.41 away on each axis.
        var offsets = outline.Where(g => g.Codepoint == 'a').Select(g => g.Position - text[0].Position).ToList();
        Assert.Equal(8, offsets.Distinct().Count());
        Assert.All(offsets, o => Assert.Equal(2f, o.Length(), 3));
        Assert.Equal(new Color(1, 1, 1, 0.5f), text[0].Color);
    }

    [Fact]
    public void Transparent_effect_colours_draw_nothing()
    {
        var label = Make();
        // Offset and width are set as in the test above, so zero alpha is the only reason for the
        // 18 effect glyphs to be missing.
        label.ShadowOffset = new Vector2(3, 4);
        label.ShadowColor = new Color(0, 0, 0, 0);
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0, 0, 0, 0);
        Host.Step();
        Assert.Equal(2, Host.LastFrame.Glyphs.Count);
    }
}
