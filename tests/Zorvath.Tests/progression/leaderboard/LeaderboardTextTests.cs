/*
 * Pins down the leaderboard's pure formatting and placement rules with tables of edge values:
 * place and power texts, the side of the pinned row, and the reward countdown. The methods are
 * static and need no scene, so nothing has to be set up or cleaned.
 */
using Zorvath.Progression.Leaderboard;

namespace Zorvath.Tests.Progression.Leaderboard;

public class LeaderboardTextTests
{
    /// <summary>
    /// Places below 1 give no text, and up to 9999 all digits are kept. From 10,000 on the number
    /// is cut, not rounded, so 999,999 stays 999K and int.MaxValue, 2,147,483,647, reads 2B.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-4, "")]
    [InlineData(1, "1")]
    [InlineData(9999, "9999")]
    [InlineData(10_000, "10K")]
    [InlineData(12_345, "12K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MaxValue, "2B")]
    public void A_place_fits_its_badge(int place, string text)
    {
        Assert.Equal(text, LeaderboardText.Place(place));
    }

    /// <summary>
    /// Unlike a place, a power of zero or less reads "0", as does NaN. Values beyond the int range
    /// end at the same "2B" as int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1500")]
    [InlineData(12_345.9f, "12K")]
    [InlineData(0f, "0")]
    [InlineData(-200f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.NegativeInfinity, "0")]
    [InlineData(float.PositiveInfinity, "2B")]
    [InlineData(3e38f, "2B")]
    public void A_published_team_power_formats_safely(float power, string text)
    {
        Assert.Equal(text, LeaderboardText.Power(power));
    }

    // the own row's power must read as the map and the profile show it (rounded up there)
    [Theory]
    [InlineData(333.19354f)]
    [InlineData(999.2f)]
    [InlineData(1500f)]
    [InlineData(9_999.4f)]
    public void A_team_power_reads_as_on_the_map_and_the_profile(float power)
    {
        // The expected text comes from the other formatter, so the two cannot drift apart. The
        // last case is the tight one: 9,999.4 rounded up is 10,000, where the short form with K
        // begins.
        Assert.Equal(Zorvath.Progression.Idle.IdleEarnings.FormatPower(power), LeaderboardText.Power(power));
    }

    [Theory]
    // the own row's top and bottom edge in the view (0 its start, 1 its end), pin
    [InlineData(-0.3f, -0.2f, LeaderboardPin.Top)]
    [InlineData(-0.05f, 0.05f, LeaderboardPin.Top)]
    [InlineData(0f, 0.1f, LeaderboardPin.Hidden)]
    [InlineData(0.45f, 0.55f, LeaderboardPin.Hidden)]
    [InlineData(0.9f, 1f, LeaderboardPin.Hidden)]
    [InlineData(0.95f, 1.05f, LeaderboardPin.Bottom)]
    [InlineData(2.5f, 2.6f, LeaderboardPin.Bottom)]
    public void The_pinned_cell_sits_at_the_edge_the_own_row_left_by(float top, float bottom, LeaderboardPin pin)
    {
        // A row that is only partly cut off counts as gone: -0.05 to 0.05 already pins at the top.
        // Touching an edge exactly, as 0.9 to 1 does, still counts as visible.
        Assert.Equal(pin, LeaderboardScrollView.PinFor(top, bottom));
    }

    /// <summary>
    /// Hours do not roll over into days, so 90,000,000 ms reads 25:00:00. Parts of a second are
    /// dropped: 999 ms is still 0:00:00.
    /// </summary>
    [Theory]
    [InlineData(3_723_000, "1:02:03")]
    [InlineData(90_000_000, "25:00:00")]
    [InlineData(999, "0:00:00")]
    [InlineData(86_399_999, "23:59:59")]
    public void The_countdown_counts_whole_hours_past_a_day(double milliseconds, string text)
    {
        Assert.Equal(text, LeaderboardRewardTimer.FormatWholeHours(milliseconds));
    }
}
