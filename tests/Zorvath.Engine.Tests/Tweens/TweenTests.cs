/*
 * Checks single tweens from start to end: values over time, delays, loops, kills, time scales,
 * whole-number and colour values, and the punch and shake effects. A tween reads and writes its
 * value through a getter and a setter, here often the field x, and moves on when Frames advances
 * the clock. The last tests cover what TweenManager does with targets, failing setters and its
 * capacity.
 */
using System.Numerics;
using Zorvath.Engine.Tests.Loop;
using Zorvath.Engine.Tweens;
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.Tweens;

public sealed class TweenTests : EngineTestBase
{
    private float x;

    /// <summary>
    /// Linear, so expected values are plain fractions of the way: 0.25 s of a one second tween to
    /// 10 gives 2.5.
    /// </summary>
    private Tweener<float> XTo(float to, float duration) =>
        Tween.To(() => x, v => x = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_reaches_its_end_on_time_then_completes_once_and_dies()
    {
        var completed = 0;
        var t = XTo(10, 1f).OnComplete(() => completed++);
        Frames(1, 0.25f);
        Assert.Equal(2.5f, x, 4);
        Frames(2, 0.25f);
        Assert.Equal(7.5f, x, 4);
        Assert.True(t.IsPlaying);
        Frames(1, 0.25f);
        Assert.Equal(10f, x);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        Assert.True(t.AsTask().IsCompleted);
        // Frames after the end must not run the completion callback again.
        Frames(3, 0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_is_over()
    {
        var started = 0;
        var t = XTo(10, 0.5f).SetDelay(0.5f).OnStart(() => started++);
        Frames(1, 0.25f);
        Assert.Equal(0, started);
        x = 4; // changed while the tween waits
        Frames(1, 0.25f);
        Assert.Equal(1, started);
        // The delay uses up this frame entirely, so the tween has started and read 4 as its start
        // value but has not moved yet.
        Assert.Equal(4f, x);
        Frames(1, 0.25f);
        Assert.Equal(7f, x, 4); // halfway from 4 to 10
        Frames(1, 0.25f);
        Assert.Equal(10f, x);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// At 1.5 s both loop types stand at 5, Restart on its way up and Yoyo on its way down. A Yoyo
    /// with an even number of loops ends at the start value, with an odd number at the end value.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 10f, 5f)]
    [InlineData(2, LoopType.Yoyo, 0f, 5f)]
    [InlineData(3, LoopType.Yoyo, 10f, 5f)]
    [InlineData(3, LoopType.Restart, 10f, 5f)]
    public void Loops_end_where_their_last_loop_ends(int loops, LoopType type, float end, float atOneAndAHalf)
    {
        var steps = 0;
        XTo(10, 1f).SetLoops(loops, type).OnStepComplete(() => steps++);
        Frames(3, 0.5f);
        Assert.Equal(atOneAndAHalf, x, 4);
        // Runs past the last loop, so the step count also shows that no further loop begins.
        Frames(loops * 2, 0.5f);
        Assert.Equal(end, x, 4);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_stays_where_it_was()
    {
        var t = XTo(10, 1f).SetLoops(-1, LoopType.Yoyo);
        Frames(45, 0.25f); // 11.25 s: the twelfth loop runs backwards
        // Eleven loops are over and a quarter of the way back from 10 leaves 7.5.
        Assert.Equal(7.5f, x, 3);
        t.Kill();
        Frames(2, 0.25f);
        Assert.Equal(7.5f, x, 3);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// After 0.6 s the value is 6. A plain kill leaves it there without a completion; a completing
    /// kill jumps to 10 and completes once. In both cases the kill callback runs once and the task
    /// finishes.
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_completes_only_when_asked(bool complete, float expected, int expectedCompletions)
    {
        var completions = 0;
        var killed = 0;
        var t = XTo(10, 1f).OnComplete(() => completions++).OnKill(() => killed++);
        Frames(3, 0.2f);
        t.Kill(complete);
        Frames(5, 0.2f);
        Assert.Equal(expected, x, 4);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
        Assert.True(t.AsTask().IsCompleted);
    }

    [Fact]
    public void Unscaled_and_per_tween_time_scales()
    {
        float a = 0, b = 0, c = 0;
        Tween.To(() => a, v => a = v, 1, 1f).SetEase(Ease.Linear);
        Tween.To(() => b, v => b = v, 1, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tween.To(() => c, v => c = v, 1, 1f).SetEase(Ease.Linear).SetUpdate(true).SetTimeScale(2f);
        // With game time stopped the first tween stands still. The second runs on unscaled time
        // and reaches 0.5 after 0.5 s; the third also doubles its own speed and is done.
        Time.TimeScale = 0f;
        Frames(2, 0.25f);
        Assert.Equal(0f, a);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(1f, c, 4);
    }

    [Fact]
    public void Integer_and_long_tweens_round_to_whole_steps()
    {
        var gold = 0;
        long big = 0;
        Tween.To(() => gold, v => gold = v, 100, 1f).SetEase(Ease.Linear);
        Tween.To(() => big, v => big = v, 10_000_000_000L, 1f).SetEase(Ease.Linear);
        // 0.3125 has an exact binary form, so the expected values carry no rounding error of the
        // time step. The long target lies beyond the range of int.
        Frames(1, 0.3125f);
        Assert.Equal(31, gold); // 31.25 rounds down
        Assert.Equal(3_125_000_000L, big);
        Frames(3, 0.3125f);
        Assert.Equal(100, gold);
        Assert.Equal(10_000_000_000L, big);
    }

    [Fact]
    public void Colour_alpha_tween_keeps_the_other_channels()
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.ToAlpha(() => colour, v => colour = v, 0f, 1f).SetEase(Ease.Linear);
        Frames(2, 0.25f);
        colour = colour with { R = 1f }; // another writer changes the tint meanwhile
        Frames(1, 0.25f);
        // The tween writes alpha into the colour as it is at that moment, so the red set by the
        // other writer stays. Alpha is 0.25 after 0.75 s.
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0.25f), colour);
    }

    [Fact]
    public void OutBack_scale_overshoots_then_settles_at_the_end()
    {
        var t = new GameObject("panel").Transform;
        t.LocalScale = Vector2.Zero;
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack, 0.1f);
        var max = 0f;
        for (var i = 0; i < 30; i++)
        {
            Frames(1, 0.01f);
            // With an overshoot of 0.1 the peak is only about 0.0001 above 1, shortly before the
            // end, so the largest value over the frames is kept.
            max = Math.Max(max, t.LocalScale.X);
        }
        Assert.True(max > 1f);
        Assert.Equal(Vector2.One, t.LocalScale);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Punch_returns_to_the_start_and_elasticity_decides_the_swing_back(float elasticity, bool goesBelowStart)
    {
        var t = new GameObject("coin").Transform;
        t.PunchScale(new Vector2(0.5f, 0.5f), 0.5f, 10, elasticity);
        var min = 1f;
        var max = 1f;
        // 60 frames make 0.6 s and outlast the punch of 0.5 s, so the scale must be exactly back
        // at its start.
        for (var i = 0; i < 60; i++)
        {
            Frames(1, 0.01f);
            min = Math.Min(min, t.LocalScale.X);
            max = Math.Max(max, t.LocalScale.X);
        }
        Assert.Equal(Vector2.One, t.LocalScale);
        Assert.True(max > 1.2f);
        // Going below 0.95 counts as swinging back past the start; without elasticity the scale
        // must not get there.
        Assert.Equal(goesBelowStart, min < 0.95f);
    }

    [Fact]
    public void Shake_ends_where_it_began()
    {
        var t = new GameObject("button").Transform;
        // A start other than zero tells a return to the start from a reset to zero.
        t.Rotation = 5f;
        t.ShakeRotation(10f, 0.5f, 10);
        var moved = false;
        for (var i = 0; i < 60; i++)
        {
            Frames(1, 0.01f);
            moved |= Math.Abs(t.Rotation - 5f) > 0.5f;
        }
        Assert.True(moved);
        Assert.Equal(5f, t.Rotation);
    }

    [Fact]
    public void Tweens_of_a_target_are_killed_together_and_a_destroyed_target_ends_its_tweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenScale(2f, 1f);
        a.TweenAnchorPos(new Vector2(100, 0), 1f);
        var bt = b.TweenScale(2f, 1f);
        Frames(1, 0.1f);
        // Returns how many tweens were killed: the two on a, not the one on b.
        Assert.Equal(2, TweenManager.KillTweensOf(a));
        Assert.False(TweenManager.IsTweening(a));
        GameObject.Destroy(b.GameObject);
        // The tween's target is gone by this frame; the tween has to end quietly, without a logged
        // exception.
        Frames(1, 0.1f);
        Assert.False(bt.IsActive);
        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_ends_only_its_tween()
    {
        var other = XTo(10, 1f);
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        using (LoggedExceptions.Expect()) Frames(2, 0.1f);
        Assert.False(bad.IsActive);
        Assert.True(other.IsActive);
        // The other tween got both frames, 0.2 s in all, despite the exception thrown beside it.
        Assert.Equal(2f, x, 4);
        Assert.Contains(Logged, e => e.Message.Contains("gone"));
    }

    [Fact]
    public void Capacity_can_be_set_and_grows_with_a_warning()
    {
        TweenManager.SetCapacity(2, 1);
        // The third tween exceeds the room for two; it is still accepted, and the capacity grows
        // to 3.
        for (var i = 0; i < 3; i++) XTo(1, 1f);
        Assert.Equal(3, TweenManager.TweenCapacity);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("capacity"));
    }
}
