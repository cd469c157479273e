/*
 * Checks the curves that shape movement over time: the ease functions, the smooth step curve and
 * SmoothDamp. End points are tested for the whole Ease enum, values in between for chosen eases
 * with known formulas.
 */
using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is put to the end point test without being
    /// listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // just inside the ends it is close to them (no jump)
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.99999f), 0.99f, 1.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.00001f), -0.01f, 0.01f);
    }

    /// <summary>
    /// InQuad is t squared, so 0.5 gives 0.25; InOutQuad in its first half is 2t squared, so 0.25
    /// gives 0.125. The Back eases leave the range from 0 to 1 on purpose, so results must not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Ease_values_inside_the_range(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// The curve is 1 + (s + 1)(t - 1)^3 + s(t - 1)^2. With s = 0.1 and t = 0.5 that is 1 - 0.1375
    /// + 0.025 = 0.8875. The case with 1.70158 equals the OutBack value expected above without an
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 0.8875f)]
    [InlineData(1.70158f, 0.5f, 1.0876975f)]
    [InlineData(0f, 0.5f, 0.875f)] // no overshoot is a cubic ease-out
    public void OutBack_overshoot_changes_the_curve(float overshoot, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.OutBack, t, overshoot), 4);
    }

    /// <summary>
    /// Smooth step is 3t^2 - 2t^3: 0.25 gives 0.1875 - 0.03125 = 0.15625. Times past the end are
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1.5f, 1f)]
    public void EaseInOut_curve_is_the_smooth_step(float t, float expected)
    {
        Assert.Equal(expected, Curve.EaseInOut().Evaluate(t), 5);
        Assert.Equal(MathX.SmoothStep(0, 1, t), Curve.EaseInOut().Evaluate(t), 5);
    }

    [Fact]
    public void SmoothDamp_closes_in_without_overshooting()
    {
        float x = 0, v = 0;
        var last = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The velocity in v must be carried from call to call. 200 steps make about 3.3 s,
            // eleven times the smoothing time, enough to come within rounding of 10.
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x >= last - 1e-5f);
            Assert.True(x <= 10f);
            last = x;
        }
        Assert.Equal(10f, x, 2);
    }
}
