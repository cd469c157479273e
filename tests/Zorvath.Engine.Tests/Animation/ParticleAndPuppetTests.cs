/*
 * Checks particle emission and lifetime, then the posing and playback of a puppet rig made of
 * parts. The particle tests choose settings without spread, so counts can be worked out from the
 * frame times. The puppet tests share one small rig, which is either evaluated directly at a given
 * clip time or played by a component that raises events as frames run.
 */
using System.Numerics;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tests.Loop;

namespace Zorvath.Engine.Tests.Animation;

public sealed class ParticleAndPuppetTests : EngineTestBase
{
    [Fact]
    public void Bursts_and_rate_emit_and_particles_die_after_their_lifetime()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.SetSeed(1);
        ps.EmissionRate = 10;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.Bursts.Add((0f, 5));
        // Equal ends give each particle the same 0.5 s life, and the zero start speed below leaves
        // gravity as the only source of velocity.
        ps.StartLifetime = (0.5f, 0.5f);
        ps.Gravity = new Vector2(0, 100);
        ps.StartSpeed = (0, 0);
        ps.Play();
        Frames(1, 0.1f);
        Assert.Equal(6, ps.ParticleCount); // the burst and one from the rate
        Assert.True(ps.Particles.All(p => p.Velocity.Y > 0)); // gravity pulls them down
        // Ten frames of 0.1 s reach the 1 s duration, which ends a system that does not loop.
        Frames(9, 0.1f);
        Assert.False(ps.IsPlaying);
        // 0.6 s outlasts the 0.5 s lifetime, so even a particle born in the last emitting frame is
        // gone.
        Frames(6, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_keeps_living_particles_unless_cleared_and_the_parent_scale_is_reported()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector2(2, 2);
        var ps = new GameObject("fx", parent.Transform).AddComponent<ParticleSystem>();
        // Emit adds particles without Play having been called, so the count is exactly three.
        ps.Emit(3);
        ps.Stop();
        Assert.Equal(3, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(new Vector2(2, 2), ps.HierarchyScale);
    }

    /// <summary>
    /// Poses come back in the order parts are added: body at index 0, arm at 1. The arm sits 10 to
    /// the right of the body. Attack turns the body from 0 to 90 over 1 s, and idle ends on the Y
    /// value it starts with, so its loop has no jump.
    /// </summary>
    private static PuppetRig Rig()
    {
        var rig = new PuppetRig()
            .AddPart(new PuppetPart("body", null, new PartPose(Vector2.Zero, 0, Vector2.One)))
            .AddPart(new PuppetPart("arm", "body", new PartPose(new Vector2(10, 0), 0, Vector2.One)));
        var attack = new PuppetClip("attack", 1f, loop: false).AddEvent(0.5f, "hit");
        attack.Track("body", PartChannel.Rotation).Key(0, 0).Key(1, 90);
        var idle = new PuppetClip("idle", 0.5f, loop: true);
        idle.Track("body", PartChannel.Y).Key(0, 0).Key(0.25f, -4).Key(0.5f, 0);
        return rig.AddClip(attack).AddClip(idle);
    }

    [Fact]
    public void A_child_part_follows_its_parent_and_a_flip_mirrors_the_rig()
    {
        var rig = Rig();
        var poses = rig.Evaluate(rig.Clips["attack"], 1f);
        Assert.Equal(0f, poses[1].Position.X, 4);
        Assert.Equal(10f, poses[1].Position.Y, 4); // turned 90 degrees clockwise on screen
        // At time 0 the body is not turned, so only the flip acts: the arm's X goes from 10 to -10
        // and its X scale becomes negative.
        var flipped = rig.Evaluate(rig.Clips["attack"], 0f, flipX: true);
        Assert.Equal(-10f, flipped[1].Position.X, 4);
        Assert.Equal(-1f, flipped[1].Scale.X);
    }

    [Fact]
    public void Clips_played_once_complete_once_and_loops_report_every_loop()
    {
        var puppet = new GameObject("avatar").AddComponent<PuppetAnimator>();
        puppet.Rig = Rig();
        var log = new List<string>();
        puppet.Completed += (_, c) => log.Add("complete " + c);
        puppet.LoopCompleted += (_, c) => log.Add("loop " + c);
        puppet.EventFired += (_, e) => log.Add("event " + e);
        puppet.Play("attack");
        puppet.TimeScale = 2f;
        // 3 x 0.2 s at double speed is 1.2 s of a 1 s clip, past both the hit and the end. The
        // pose then stays on the last key, 90.
        Frames(3, 0.2f);
        Assert.Equal(new[] { "event hit", "complete attack" }, log);
        Assert.Equal(90f, puppet.Poses[0].Rotation, 3);

        log.Clear();
        puppet.TimeScale = 1f;
        puppet.Play("idle");
        // 1.1 s passes the loop ends at 0.5 s and 1.0 s. The eleventh frame keeps the second one
        // clear of float rounding.
        Frames(11, 0.1f);
        Assert.Equal(new[] { "loop idle", "loop idle" }, log);
        Assert.False(puppet.Play("dance"));
    }
}
