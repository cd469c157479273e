/*
 * Checks sequences: how appended, joined and inserted items share one time line, and how delays,
 * loops, eases, kills and awaiting act on the whole. Most tests build a sequence, advance the
 * clock with Frames, then compare the tweened fields and the order of entries in log. xUnit
 * creates a new instance of the class for each test case, so the fields start at zero and the log
 * empty.
 */
using System.Numerics;
using Zorvath.Engine.Tests.Loop;
using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Tests.Tweens;

public sealed class SequenceTests : EngineTestBase
{
    private float a, b, c;
    private readonly List<string> log = new();

    /// <summary>
    /// Time line: A runs from 0 to 1 and B beside it from 0 to 0.5, the appended callback is due at
    /// 1, and C runs from 1 to 1.5. Inserting at a given time does not move the point where the
    /// next item is appended, so the callback at 0.25 leaves C's start alone.
    /// </summary>
    private Sequence Build()
    {
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => a, v => a = v, 1, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("A")));
        seq.Join(Tween.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("B")));
        seq.AppendCallback(() => log.Add("cb@1"));
        seq.InsertCallback(0.25f, () => log.Add("cb@0.25"));
        seq.Append(Tween.To(() => c, v => c = v, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("C")));
        // Added last but due first, so the expected log shows that order goes by time and not by
        // the order of the calls.
        seq.InsertCallback(0f, () => log.Add("cb@0"));
        seq.OnStart(() => log.Add("start")).OnComplete(() => log.Add("done"));
        return seq;
    }

    /// <summary>
    /// The frames cover 1.6, 1.5 and 2 s of a sequence 1.5 s long. In the last case a single frame
    /// spans everything and must still play the items in order.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 16)]
    [InlineData(0.5f, 3)]
    [InlineData(2f, 1)]
    public void Callbacks_and_tweens_fire_in_time_order_whatever_the_frame_length(float dt, int frames)
    {
        var seq = Build();
        Assert.Equal(1.5f, seq.Duration, 4);
        Frames(frames, dt);
        // A's completion and the callback both fall at 1 s; the tween's end comes first.
        Assert.Equal(new[] { "start", "cb@0", "cb@0.25", "B", "A", "cb@1", "C", "done" }, log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_runs_beside_the_last_item_and_Insert_at_its_time()
    {
        var seq = Build();
        Frames(3, 0.25f); // 0.75 s
        Assert.Equal(0.75f, a, 4);
        Assert.Equal(1f, b, 4);
        Assert.Equal(0f, c);
        Frames(2, 0.25f); // 1.25 s
        Assert.Equal(0.5f, c, 4);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Kill_without_completing_stops_everything_where_it_stands()
    {
        var seq = Build();
        Frames(6, 0.1f); // 0.6 s
        seq.Kill();
        Frames(20, 0.1f);
        // At 0.6 s only B, which ends at 0.5, is complete; A stands at 0.6 and what was due later
        // is dropped.
        Assert.Equal(new[] { "start", "cb@0", "cb@0.25", "B" }, log);
        Assert.Equal(0.6f, a, 4);
        Assert.Equal(0f, c);
        Assert.False(seq.IsActive);
        // A kill finishes the task too, so code awaiting the sequence is not left waiting.
        Assert.True(seq.AsTask().IsCompleted);
    }

    [Fact]
    public void Kill_with_completing_runs_the_rest_at_once()
    {
        var seq = Build();
        Frames(6, 0.1f);
        seq.Kill(complete: true);
        // No frame follows the kill, so the remaining callbacks and end values were all played
        // inside the call, in time order.
        Assert.Equal(new[] { "start", "cb@0", "cb@0.25", "B", "A", "cb@1", "C", "done" }, log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void Intervals_and_delay_move_the_time_line()
    {
        var seq = Tween.Sequence();
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => log.Add("at 0.5"));
        // Prepending pushes the callback already placed at 0.5 back to 0.75.
        seq.PrependInterval(0.25f);
        seq.SetDelay(0.25f);
        // The duration includes the prepended interval but not the delay, so the callback fires at
        // 1 s, in the fourth frame.
        Assert.Equal(0.75f, seq.Duration, 4);
        // delay 0.25 + prepended 0.25 + 0.5
        Frames(3, 0.25f);
        Assert.Empty(log);
        Frames(1, 0.25f);
        Assert.Equal(new[] { "at 0.5" }, log);
    }

    [Fact]
    public void A_whole_sequence_ease_bends_its_time()
    {
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => a, v => a = v, 1, 1f).SetEase(Ease.Linear));
        // The inner tween is linear, so the bend comes from the sequence alone: at half its time
        // InQuad gives 0.25.
        seq.SetEase(Ease.InQuad);
        Frames(1, 0.5f);
        Assert.Equal(0.25f, a, 4);
        Frames(1, 0.5f);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void An_endless_pulse_restarts_from_the_first_pulse_and_stops_where_killed()
    {
        var badge = new GameObject("badge").Transform;
        var seq = Tween.Sequence();
        seq.Append(badge.TweenScale(1.2f, 0.15f).SetEase(Ease.Linear));
        seq.Append(badge.TweenScale(1f, 0.2f).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        seq.SetLoops(-1, LoopType.Restart);
        var steps = 0;
        seq.OnStepComplete(() => steps++);
        // two whole loops (0.85 s each) and half the first pulse
        Frames(1775, 0.001f);
        Assert.Equal(2, steps);
        // The third loop is 0.075 s old, half of the first pulse's 0.15 s, so the scale is midway
        // between 1 and 1.2.
        Assert.Equal(1.1f, badge.LocalScale.X, 2);
        seq.Kill();
        var kept = badge.LocalScale;
        Frames(10, 0.01f);
        Assert.Equal(kept, badge.LocalScale);
    }

    [Fact]
    public void A_yoyo_sequence_comes_back_to_its_start_values()
    {
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => a, v => a = v, 1, 0.5f).SetEase(Ease.Linear));
        seq.Append(Tween.To(() => b, v => b = v, 2, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        Frames(3, 0.5f); // forward, then half way back
        // Played backwards, the second tween is undone first: b is back at 0 while a still holds
        // its end value.
        Assert.Equal((1f, 0f), (a, b));
        Frames(1, 0.5f);
        Assert.Equal((0f, 0f), (a, b));
    }

    [Fact]
    public void Nested_tweens_leave_the_manager_and_cannot_join_twice()
    {
        var t = Tween.To(() => a, v => a = v, 1, 1f);
        var s1 = Tween.Sequence().Append(t);
        // The tween already belongs to the first sequence, so this one refuses it with a warning
        // and stays empty.
        var s2 = Tween.Sequence().Append(t);
        Assert.Equal(1f, s1.Duration);
        Assert.Equal(0f, s2.Duration);
        // The two sequences are counted; the nested tween is not, as its sequence now drives it.
        Assert.Equal(2, TweenManager.ActiveCount);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task Awaiting_a_sequence_resumes_after_its_completion()
    {
        var seq = Tween.Sequence().AppendInterval(0.3f).AppendCallback(() => log.Add("cb"));
        var task = seq.AsTask();
        Frames(2, 0.1f);
        Assert.False(task.IsCompleted);
        Frames(1, 0.1f);
        Assert.True(task.IsCompleted);
        // Awaited only once it is complete, because no frames run during the await to finish it.
        await task;
        Assert.Equal(new[] { "cb" }, log);
    }

    [Fact]
    public void A_screen_wipe_sequence_runs_its_mid_point_once_at_its_time()
    {
        var overlay = new GameObject("overlay").Transform;
        var alpha = 0f;
        var seq = Tween.Sequence();
        // The overlay is put in place when the sequence starts playing, not while it is being
        // built.
        seq.OnStart(() => { overlay.LocalPosition = new Vector2(-1080, 0); log.Add("start"); });
        seq.Append(overlay.TweenAnchorPosX(0, 0.4f).SetEase(Ease.InOutQuad));
        seq.Join(Tween.To(() => alpha, v => alpha = v, 1f, 0.3f));
        // The time is rounded because summed frames of 0.01 s need not make exactly 0.4.
        seq.AppendCallback(() => log.Add("mid@" + MathF.Round(Time.TotalTime, 2)));
        seq.Append(overlay.TweenAnchorPosX(1080, 0.4f).SetEase(Ease.InOutQuad).SetDelay(0.2f));
        seq.Insert(0.5f, Tween.To(() => alpha, v => alpha = v, 0f, 0.3f));
        seq.OnComplete(() => log.Add("end"));
        // The first move ends at 0.4; the second adds its own delay of 0.2 and 0.4 of movement,
        // which makes 1.0. The inserted fade ends at 0.8 and so does not lengthen the sequence.
        Assert.Equal(1.0f, seq.Duration, 4);
        Frames(100, 0.01f);
        Assert.Equal(new[] { "start", "mid@0.4", "end" }, log);
        Assert.Equal(1080f, overlay.LocalPosition.X);
        Assert.Equal(0f, alpha);
    }
}
