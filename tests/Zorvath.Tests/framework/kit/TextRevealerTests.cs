/*
 * Tests a component that reveals a label's text paragraph by paragraph by rewriting it with colour
 * tags. Static functions build the tagged string, find paragraph ends and compute the speed, and
 * are checked alone with exact values. The other tests put a revealer and a label on one object
 * and drive the animation by ticking an engine loop by hand, so no real time passes. They follow
 * the count of revealed characters, the label's text and how often the end is announced. A final
 * test covers a separate component that places a label within its parent.
 */
using System.Numerics;
using Kavrel.TextEffects;
using Zorvath.Engine;

namespace Zorvath.Tests.Framework.Kit;

public class TextRevealerTests : IDisposable
{
    private readonly EngineLoop loop;
    private readonly TextRevealer revealer;
    private readonly Label label;
    /// <summary>
    /// Raised by the listener added in the constructor, so a test can tell one announcement from a
    /// repeated one.
    /// </summary>
    private int allRevealedCount;

    public TextRevealerTests()
    {
        // The scene is static state, so it is emptied before the loop and objects are made;
        // otherwise leftovers from an earlier test could be ticked too.
        SceneManager.Reset();
        loop = new EngineLoop();
        var go = new GameObject("speech");
        label = go.AddComponent<Label>();
        revealer = go.AddComponent<TextRevealer>();
        revealer.text = label;
        revealer.allRevealed.AddListener(() => allRevealedCount++);
    }

    public void Dispose() => SceneManager.Reset();

    private void RunUntilIdle(int maxFrames = 2000)
    {
        // The limit of 2000 frames is about 33 simulated seconds, so a reveal that hangs fails the
        // assertion instead of looping for ever.
        for (var i = 0; i < maxFrames && revealer.isRevealing; i++) loop.Tick(1f / 60f);
        Assert.False(revealer.isRevealing, "the reveal never ended");
    }

    [Fact]
    public void The_fading_edge_falls_from_just_behind_the_front_and_the_rest_is_transparent()
    {
        var s = TextRevealer.BuildPartiallyRevealedString("abcdefghijkl", 5f, 0, 100, 3, new Color(1, 1, 1));
        // Characters up to index 5 are plain. The next three lie 1, 2 and 3 past the front, and
        // with a fade of 3 their alphas are 170, 85 and 0, each plus one: AB, 56 and 01.
        Assert.Equal("abcdef<color=#FFFFFFAB>g</color><color=#FFFFFF56>h</color><color=#FFFFFF01>i</color><color=#00000000>jkl</color>", s);
    }

    [Theory]
    [InlineData(-1f, 0, 0, 1, "<color=#33669901>a</color><color=#00000000>bc</color>")] // the start: nothing visible
    [InlineData(2f, 0, 2, 0, "abc<color=#00000000></color>")] // whole text, no edge
    [InlineData(0.5f, 2, 2, 3, "ab<color=#33669980>c</color><color=#00000000></color>")] // minimum keeps earlier text shown; maximum stops the edge
    public void Partial_strings_for_key_positions(float key, int min, int max, int fade, string expected)
    {
        // In the last row "c" has index 2, which is 1.5 past the front at 0.5. That is half of the
        // fade length 3, so its alpha is 0.5 * 255 + 1 = 128.5, cut to 80 in hex.
        Assert.Equal(expected, TextRevealer.BuildPartiallyRevealedString("abc", key, min, max, fade, new Color(0.2f, 0.4f, 0.6f)));
    }

    [Theory]
    [InlineData("ab\ncd", 0, 2)]
    [InlineData("abcd", 0, 3)]
    [InlineData("abcd", 4, -1)]
    [InlineData("ab\n\ncd", 3, 3)]
    [InlineData("", 0, -1)]
    public void Paragraph_ends(string text, int start, int expected)
    {
        // The end is the index of the first line break at or after the start, or the last index if
        // there is none. A start past the text gives -1, as does an empty text.
        Assert.Equal(expected, TextRevealer.GetNextParagraphEnd(text, start));
    }

    [Fact]
    public void Two_paragraphs_reveal_one_at_a_time_and_announce_the_end_once()
    {
        const string text = "First one.\n\nSecond one.";
        revealer.RestartWithText(text);
        Assert.StartsWith("<color=#FFFFFF01>F</color><color=#00000000>", label.Text);

        revealer.RevealNextParagraphAsync();
        Assert.True(revealer.isRevealing);
        revealer.RevealNextParagraphAsync(); // ignored while one runs
        RunUntilIdle();
        // The count lands on index 12, past both line breaks, so the blank line does not cost a
        // reveal of its own.
        Assert.Equal(text.IndexOf('S'), revealer.nRevealedCharacters);
        Assert.Equal(0, allRevealedCount);
        Assert.False(revealer.IsAllRevealed());
        // The label still shows the state at the first line break: the second one is inside the
        // transparent part although it already counts as revealed.
        Assert.StartsWith("First one.\n<color=#00000000>", label.Text);

        revealer.RevealNextParagraphAsync();
        RunUntilIdle();
        Assert.True(revealer.IsAllRevealed());
        Assert.Equal(1, allRevealedCount);
        Assert.Equal(text + "<color=#00000000></color>", label.Text);
    }

    [Fact]
    public void The_reveal_eases_in_to_full_speed_and_out_to_a_tenth()
    {
        // a long paragraph: 0.75 s ease-in, then full speed, then slowing in the last 22.5 characters
        Assert.Equal(15f, TextRevealer.NextSpeed(0, 0.375f, 200, 30, 0.75f), 3);
        // The third argument is the number of characters left. Slowing starts at 30 * 0.75 = 22.5,
        // so with 100 left the speed stays at its full 30.
        Assert.Equal(30f, TextRevealer.NextSpeed(30, 2f, 100, 30, 0.75f), 3);
        // The speed ends at a tenth and not at zero, since at zero the front would stop short of
        // the last character.
        Assert.Equal(3f, TextRevealer.NextSpeed(30, 2f, 0, 30, 0.75f), 3);
        // 11.25 is half of the 22.5 slowing distance, which gives the middle between 3 and 30,
        // that is 16.5.
        Assert.Equal(16.5f, TextRevealer.NextSpeed(30, 2f, 11.25f, 30, 0.75f), 3);
    }

    [Fact]
    public void Showing_without_animation_stops_a_running_reveal()
    {
        revealer.RestartWithText("one\ntwo\nthree");
        revealer.RevealNextParagraphAsync();
        // One tick puts the routine in the middle of its work, so the next call has something to
        // stop.
        loop.Tick(0.1f);
        revealer.ShowNextParagraphWithoutAnimation();
        Assert.False(revealer.isRevealing);
        // "one" and its line break make four characters, so the next paragraph starts at index 4.
        Assert.Equal(4, revealer.nRevealedCharacters);
        Assert.Equal("one\n<color=#00000000>two\nthree</color>", label.Text);
        loop.Tick(0.1f);
        Assert.Equal("one\n<color=#00000000>two\nthree</color>", label.Text); // the stopped routine does not write again

        revealer.ShowEverythingWithoutAnimation();
        Assert.Equal("one\ntwo\nthree", label.Text);
        Assert.Equal(1, allRevealedCount);
        // The event is raised again on a repeated call, so a listener must cope with more than one
        // announcement. Asking for the next paragraph when none is left does not raise it.
        revealer.ShowEverythingWithoutAnimation();
        Assert.Equal(2, allRevealedCount);
        revealer.ShowNextParagraphWithoutAnimation(); // nothing left
        Assert.Equal(2, allRevealedCount);
    }

    [Fact]
    public void An_empty_text_is_all_revealed_and_shows_nothing()
    {
        label.Text = "";
        loop.Tick(0.016f); // Start takes the label's empty text
        Assert.Equal("", label.Text);
        Assert.True(revealer.IsAllRevealed());
        revealer.RevealNextParagraphAsync();
        Assert.False(revealer.isRevealing);
    }

    [Fact]
    public void On_start_the_label_text_is_taken_and_hidden()
    {
        label.Text = "Hello";
        // RestartWithText is not called here: the first tick runs Start, which copies the label's
        // text and then writes the hidden form over it.
        loop.Tick(0.016f);
        Assert.Equal("Hello", revealer.originalString);
        Assert.Equal("<color=#FFFFFF01>H</color><color=#00000000>ello</color>", label.Text);
    }

    [Fact]
    public void The_left_aligned_label_sits_at_a_fraction_of_its_parent_plus_half_its_text()
    {
        var parent = new GameObject("row");
        parent.Transform.SizeDelta = new Vector2(400, 50);
        var child = new GameObject("name", parent.Transform);
        var text = child.AddComponent<Label>();
        text.Text = "Some name";
        text.WordWrap = false;
        child.Transform.AnchoredPosition = new Vector2(0, 7);
        var placer = child.AddComponent<LeftAlignedTextScaleFromMiddle>();
        placer.Place();
        // Half the text's width is added so that a label centred on its position keeps its left
        // edge at 110, however long the text is.
        var expected = 10 + 100 + text.PreferredWidth / 2;
        Assert.Equal(expected, child.Transform.AnchoredPosition.X, 3);
        Assert.Equal(7, child.Transform.AnchoredPosition.Y);
        // With a width of zero the check on X would pass without proving that the text's width
        // takes part.
        Assert.True(text.PreferredWidth > 0);
    }
}
