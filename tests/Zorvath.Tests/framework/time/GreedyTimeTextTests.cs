/*
 * Tests that GreedyTimeText shows what TimeFormatter would produce but reuses the previous string
 * while unit and count stay the same. The counting formatter reveals how often a text was really
 * made.
 */
using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Time;

public class GreedyTimeTextTests
{
    private int made;

    /// <summary>
    /// Uses one character of the key as the unit's abbreviation and counts the calls, so made rises
    /// with each text built.
    /// </summary>
    private TimeFormatter Counting() => new(key =>
    {
        made++;
        return key[5..6];
    });

    [Fact]
    public void Every_tick_shows_the_formatters_text_and_it_is_made_only_when_unit_or_count_change()
    {
        var formatter = Counting();
        var plain = new TimeFormatter(key => key[5..6]);
        var text = new GreedyTimeText();
        // a countdown over the hour, the minute and the second boundaries, then past zero
        int[] ticks = [3_601, 3_600, 3_599, 3_540, 3_539, 61, 60, 59, 1, 0, -1];
        string?[] expected = ["1h", "1h", "59m", "59m", "58m", "1m", "1m", "59s", "1s", "0", "0"];
        var changes = 0;
        string? last = null;
        for (var i = 0; i < ticks.Length; i++)
        {
            var shown = text.For(ticks[i], formatter);
            Assert.Equal(expected[i], shown);
            Assert.Equal(plain.GreedyFormatFromMilliseconds(ticks[i] * 1000d), shown);
            // An unchanged text must be the very same string object, not just an equal one.
            if (last != shown) changes++;
            else Assert.Same(last, shown);
            last = shown;
        }
        // one localized abbreviation per distinct text, none for "0"
        Assert.Equal(changes - 1, made);
    }

    /// <summary>
    /// Two weeks and two days share the count 2, so comparing counts alone would return the stale
    /// text.
    /// </summary>
    [Theory]
    [InlineData(604_800 * 2, 86_400 * 2)]
    [InlineData(86_400, 3_600)]
    [InlineData(604_800 * 99, 0)]
    public void The_same_count_of_another_unit_is_a_new_text(int first, int second)
    {
        var text = new GreedyTimeText();
        var formatter = new TimeFormatter(key => key[5..6]);
        var a = text.For(first, formatter);
        Assert.NotEqual(a, text.For(second, formatter));
    }
}
