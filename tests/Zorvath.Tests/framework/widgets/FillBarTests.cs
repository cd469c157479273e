/*
 * Checks that a FillBar limits its fill to the range 0 to 1, with NaN taken as 0, and that the
 * filled part starts at the bar's left edge and takes that share of its width.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Widgets;

public class FillBarTests : IDisposable
{
    private readonly ShellFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_is_clamped_and_covers_that_share_of_the_bar_from_the_left(float set, float expected)
    {
        var bar = FillBarBuilder.Build(fx.Root.Transform, new Vector2(600, 40));
        // A starting value that no case expects, so a setter that ignored its input would be
        // noticed.
        bar.Fill = 0.6f;

        bar.Fill = set;

        Assert.Equal(expected, bar.Fill);
        var whole = RectMath.GetRect(bar.barRect!);
        var filled = RectMath.GetRect(bar.fillRect!);
        Assert.Equal(whole.X, filled.X, 2);
        Assert.Equal(600 * expected, filled.Width, 2);
        Assert.Equal(whole.Height, filled.Height, 2);
    }
}
