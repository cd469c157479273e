using Zorvath.Progression.Leaderboard;

namespace Zorvath.Tests.Progression.Leaderboard;

public class LeaderboardTextTests
{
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

    [Theory]
    // player row, first laid-out row, rows laid out, pin
    [InlineData(30, 0, 12, LeaderboardPin.Bottom)]
    [InlineData(30, 25, 12, LeaderboardPin.Hidden)]
    [InlineData(30, 31, 12, LeaderboardPin.Top)]
    [InlineData(30, 20, 12, LeaderboardPin.Bottom)]   // under the pinned cell's cover of the last rows
    [InlineData(30, 21, 12, LeaderboardPin.Hidden)]
    [InlineData(30, 30, 12, LeaderboardPin.Hidden)]
    public void The_pinned_cell_sits_at_the_edge_the_own_row_left_by(int player, int first, int cells, LeaderboardPin pin)
    {
        Assert.Equal(pin, LeaderboardScrollView.PinFor(player, first, cells));
    }
}
