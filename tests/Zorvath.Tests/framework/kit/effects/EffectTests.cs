/*
 * Ticks an engine loop in fixed time steps and checks the effects that live on it: material
 * pulsing and texture offsets, rotation, puppet clip switching and animator states that end by
 * themselves. Scene and tween managers are static, so they are reset before the loop is created
 * and again after each test. Frames is the only source of time, which makes every expected value a
 * matter of counting updates. Pulsing and Puppet build the objects that several tests share.
 */
using System.Numerics;
using MaterialAnimations;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Kit.Effects;

namespace Zorvath.Tests.Framework.Kit.Effects;

public class EffectTests : IDisposable
{
    private readonly EngineLoop loop;

    public EffectTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        loop = new EngineLoop();
    }

    public void Dispose()
    {
        SceneManager.Reset();
        TweenManager.Reset();
    }

    /// <summary>
    /// Frames(4, 0.25f) is one second in four updates. A single frame of zero length lets new
    /// components start or enter a state without any time passing.
    /// </summary>
    private void Frames(int n, float dt)
    {
        for (var i = 0; i < n; i++) loop.Tick(dt);
    }

    // a pulsing that reads the curve as the point itself, so the factor is where on the curve it looked
    private static MaterialPulsing Pulsing(AnimationType type, float duration, float timer = 0, GameObject? on = null)
    {
        // A test that passes its own object has prepared its image and active state first; the
        // bare object made otherwise has no image, which is enough for calling GetFactor directly.
        var go = on ?? new GameObject("pulse");
        var p = go.AddComponent<MaterialPulsing>();
        p.TypeOfAnimation = type;
        p.Duration = duration;
        p.CurrentTimer = timer;
        return p;
    }

    /// <summary>
    /// With a duration of 2, Ping at 3.5 is 1.5 s into the way back and reads 1 - 1.5 / 2 = 0.25,
    /// while 4.5 is past the full 4 s round and wraps to 0.5. Loop wraps at 2, so 2.5 becomes 0.5.
    /// Once holds the end of the curve and leaves the timer at 7. A duration of zero or less reads
    /// point 1 and leaves the timer alone.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.Ping, 2f, 0.5f, 0.25f, 0.5f)]
    [InlineData(AnimationType.Ping, 2f, 3.5f, 0.25f, 3.5f)]
    [InlineData(AnimationType.Ping, 2f, 2f, 1f, 2f)]
    [InlineData(AnimationType.Ping, 2f, 4.5f, 0.25f, 0.5f)]
    [InlineData(AnimationType.Loop, 2f, 2.5f, 0.25f, 0.5f)]
    [InlineData(AnimationType.Loop, 2f, 1f, 0.5f, 1f)]
    [InlineData(AnimationType.Once, 2f, 1f, 0.5f, 1f)]
    [InlineData(AnimationType.Once, 2f, 7f, 1f, 7f)]
    [InlineData(AnimationType.Loop, 0f, 0.3f, 1f, 0.3f)]
    [InlineData(AnimationType.Ping, 0f, 0.3f, 1f, 0.3f)]
    [InlineData(AnimationType.Once, 0f, 0.3f, 1f, 0.3f)]
    [InlineData(AnimationType.Loop, -1f, 0.3f, 1f, 0.3f)]
    [InlineData(AnimationType.Once, -2f, 0f, 1f, 0f)]
    public void The_factor_reads_the_curve_by_the_timer_wrapping_it_as_the_kind_says(AnimationType type, float duration, float timer, float point, float timerAfter)
    {
        var p = Pulsing(type, duration, timer);

        var f = p.GetFactor(123f);

        Assert.Equal(point, f, 4);
        Assert.Equal(timerAfter, p.CurrentTimer, 4);
    }

    [Fact]
    public void An_unknown_kind_of_animation_is_refused()
    {
        var p = Pulsing((AnimationType)7, 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetFactor(0));
    }

    [Fact]
    public void The_curve_is_read_at_the_point_not_the_point_itself()
    {
        var p = Pulsing(AnimationType.Loop, 2f, 1f);
        // Timer 1 of 2 s is point 0.5, and the line from 10 to 20 stands at 15 there.
        p.Curve = Curve.Linear(0, 10, 1, 20);
        Assert.Equal(15f, p.GetFactor(0), 4);
    }

    [Fact]
    public void Pulsing_colours_the_images_own_material_copy_each_frame_before_its_timer_moves_on()
    {
        var shared = new Material();
        var go = new GameObject("glow");
        // Inactive during setup, so that the pulsing wakes only when the image has its shared
        // material and the colours are in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var other = new GameObject("other").AddComponent<Image>();
        image.SharedMaterial = shared;
        other.SharedMaterial = shared;
        var p = Pulsing(AnimationType.Ping, 2f, on: go);
        p.Value = Material.ColorProperty;
        p.StartValue = new Color(0, 0, 0, 1);
        p.EndValue = new Color(1, 1, 1, 1);
        go.SetActive(true);
        Assert.NotSame(shared, p.TheMaterial);

        // 21 updates: the last one reads the timer at 0.5 s
        Frames(21, 0.025f);

        // The timer moves on after each read, so the first update sees 0 and the 21st sees 20 *
        // 0.025 = 0.5. That is a quarter of the 2 s pass, hence 0.25 in each channel between black
        // and white.
        Assert.Equal(0.25f, p.TheMaterial!.Color.R, 3);
        Assert.Equal(0.25f, image.DrawColor.G, 3);
        Assert.Equal(Color.White, other.DrawColor);
        Assert.False(shared.HasProperty(Material.ColorProperty));

        // The reference is taken before the object goes, because the copy must be seen to die with
        // its owner while the shared material lives on.
        var copy = p.TheMaterial;
        GameObject.Destroy(go);
        Frames(1, 0.025f);
        Assert.True(copy.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void A_texture_offset_played_once_stops_at_its_speed()
    {
        var go = new GameObject("water");
        go.AddComponent<Image>();
        var o = go.AddComponent<MaterialTextureOffset>();
        o.TypeOfAnimation = AnimationType.Once;
        o.Duration = 1f;
        o.Speed = new Vector2(2f, -1f);

        // These updates read the timer at 0, 0.25 and 0.5, and half of the speed is (1, -0.5). Ten
        // more run well past the duration, where the factor stays at 1.
        Frames(3, 0.25f);
        Assert.Equal(new Vector2(1f, -0.5f), o.TheMaterial!.MainTextureOffset);
        Frames(10, 0.25f);

        Assert.Equal(new Vector2(2f, -1f), o.TheMaterial.MainTextureOffset);
    }

    /// <summary>
    /// Next returns the given number capped at the highest value allowed, so int.MaxValue yields
    /// the top of whichever range is asked for; the other draws return their lowest value.
    /// </summary>
    private sealed class FixedRandom(int next) : IRandom
    {
        public int Range(int min, int maxExclusive) => min;
        public float Range(float min, float maxInclusive) => min;
        public float Value => 0;
        public double NextDouble() => 0;
        public int Next(int maxExclusive) => Math.Min(next, maxExclusive - 1);
    }

    [Fact]
    public void A_random_start_falls_inside_the_first_pass()
    {
        var go = new GameObject("glow");
        go.SetActive(false);
        go.AddComponent<Image>();
        var p = Pulsing(AnimationType.Loop, 2f, on: go);
        p.StartRandom = true;
        p.random = new FixedRandom(int.MaxValue);

        go.SetActive(true);

        // The highest draw tests the upper edge: the start comes close to the 2 s duration but
        // must stay below it.
        Assert.InRange(p.CurrentTimer, 1.99f, 2f);
        Assert.True(p.CurrentTimer < 2f);
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-45f, 315f)]
    public void Rotate_turns_by_its_speed_clockwise_when_positive(float speed, float after)
    {
        var r = new GameObject("rays").AddComponent<Rotate>();
        r.speed = speed;
        Frames(4, 0.25f);
        // The double remainder brings an angle of either sign into 0 to 360: -45 becomes 315.
        Assert.Equal(after, (r.Transform.Rotation % 360f + 360f) % 360f, 3);
    }

    /// <summary>
    /// Both clips last one second and loop, so four frames of 0.25 s complete exactly one loop.
    /// </summary>
    private static PuppetAnimator Puppet()
    {
        var rig = new PuppetRig().AddClip(new PuppetClip("idle", 1f, true)).AddClip(new PuppetClip("cheer", 1f, true));
        var puppet = new GameObject("puppet").AddComponent<PuppetAnimator>();
        puppet.Rig = rig;
        puppet.Play("idle");
        return puppet;
    }

    [Fact]
    public void An_idle_puppet_switches_at_the_eleventh_loop_and_back_at_the_second_loop_of_the_other()
    {
        var puppet = Puppet();
        var s = puppet.GameObject.AddComponent<SwitchAnimations>();
        s.alternativeAnimation = "cheer";
        // Started without time passing, the switcher notes the clip now playing as the one to
        // return to.
        Frames(1, 0f);
        Assert.Equal("idle", s.originalAnimation);

        // The clip is noted after each loop end. The first idle run gives ten samples and the next
        // eleven, though both last eleven loops, because the later run is also sampled at the loop
        // end that started it.
        var clips = new List<string>();
        for (var loopEnd = 1; loopEnd <= 26; loopEnd++)
        {
            Frames(4, 0.25f);
            clips.Add(puppet.CurrentClipName!);
        }

        // after n completed loops: idle until the 11th, cheer for two, idle for eleven more, cheer again
        var expected = Enumerable.Repeat("idle", 10).Append("cheer").Append("cheer")
            .Concat(Enumerable.Repeat("idle", 11)).Append("cheer").Append("cheer").Append("idle").ToList();
        Assert.Equal(expected, clips);
    }

    [Fact]
    public void The_state_end_behaviour_sets_its_bool_only_once_the_state_has_played_through_and_keeps_it_set()
    {
        var a = new GameObject("chest").AddComponent<Animator>();
        a.AddParameter("opened", AnimatorParameterType.Bool);
        a.AddState("Open", 1f).AddBehaviour(new SetAnimatorBoolOnStateEndBehaviour("opened"));
        Frames(1, 0f);

        // Three frames reach 0.75 of the one second state; the fourth completes it.
        Frames(3, 0.25f);
        Assert.False(a.GetBool("opened"));
        Frames(1, 0.25f);
        Assert.True(a.GetBool("opened"));

        // Clearing the bool does not last while the animator stays in the finished state: the next
        // frame sets it again.
        a.SetBool("opened", false);
        Frames(1, 0.25f);
        Assert.True(a.GetBool("opened"));
    }

    [Fact]
    public void A_one_shot_state_plays_its_length_then_rests_ready_for_the_next_trigger()
    {
        var played = 0;
        var a = OneShotStates.Attach(new GameObject("lid"), "Click", 0.4f, "ClickDone", _ => played++);
        var send = OneShotStates.KnownTriggers(a);
        Frames(1, 0f);

        send("Click");
        // No such trigger exists on this animator, so sending it must do nothing; the final count
        // of two comes from the two Click calls.
        send("Click2");
        // the frame that enters the state does not run it
        Frames(1, 0.2f);
        Assert.True(a.IsInState("Click"));
        Frames(1, 0.2f);
        Assert.True(a.IsInState("Click"));
        // After the entering frame, two running frames of 0.2 s fill the 0.4 s length. The done
        // flag is already down again here, which leaves the state ready for another trigger.
        Frames(1, 0.2f);
        Assert.True(a.IsInState(OneShotStates.Rest));
        Assert.False(a.GetBool("ClickDone"));

        send("Click");
        Frames(1, 0.2f);
        Assert.True(a.IsInState("Click"));
        Assert.Equal(2, played);
    }
}
