/*
 * Exercises MapAlert on a badge image with a particle system: the switched-off start, the timing
 * of the pulse, and what repeated activation, deactivation and a disabled object do to the running
 * sequence. Each test gets its objects from the Alert helper. Time moves on only through the
 * fixture's Host, so the number and length of the steps decide which moment of the animation is
 * checked.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

public class MapAlertTests : MapFixture
{
    private (MapAlert Alert, Image Badge, ParticleSystem Sparkles) Alert()
    {
        var go = new GameObject("alert");
        // The object stays inactive while the components are added and the fields are filled, so
        // that the alert is first enabled with image_alert and particles already set.
        go.SetActive(false);
        var badge = go.AddComponent<Image>();
        var sparkles = new GameObject("sparkles", go.Transform).AddComponent<ParticleSystem>();
        var alert = go.AddComponent<MapAlert>();
        alert.image_alert = badge;
        alert.particles = sparkles;
        go.SetActive(true);
        return (alert, badge, sparkles);
    }

    [Fact]
    public void An_alert_never_set_is_switched_off_when_enabled()
    {
        var (alert, badge, sparkles) = Alert();
        Assert.False(badge.Enabled);
        Assert.False(sparkles.IsPlaying);
        Assert.False(alert.isActive);
    }

    [Fact]
    public void An_active_alert_pulses_three_times_then_rests_and_starts_again()
    {
        var (alert, badge, sparkles) = Alert();
        alert.SetAlert(true);
        Assert.True(badge.Enabled);
        Assert.True(sparkles.IsPlaying);
        var t = badge.Transform;

        // Sample i is taken after i + 1 steps of 0.01 s, so scales[14] belongs to 0.15 s and
        // scales[49] to 0.5 s.
        var scales = new List<float>();
        for (var i = 0; i < 260; i++)
        {
            Host.Step(0.01f);
            scales.Add(t.LocalScale.X);
        }
        // peaks at 0.15, 0.5 and 0.85 s reach the pulse size, and the badge rests at 1 from 1.05 to 2.55 s
        Assert.Equal(alert.size, scales[14], 2);
        Assert.Equal(alert.size, scales[49], 2);
        Assert.Equal(alert.size, scales[84], 2);
        // These are samples 106 to 250, from 1.07 to 2.51 s, which lie wholly inside the rest.
        Assert.All(scales.Skip(106).Take(145), s => Assert.Equal(1f, s, 3));
        Assert.Equal(2.55f, alert.GroupLength, 4);
        // Sample 258 is at 2.59 s, 0.04 s into the second round, so a scale above 1.05 shows that
        // the pulse has started again.
        Assert.True(scales[258] > 1.05f);
    }

    [Fact]
    public void Activating_twice_runs_one_pulse_and_switching_off_kills_it_where_it_stands()
    {
        var (alert, badge, _) = Alert();
        alert.ActivateAlert();
        var first = alert.animationSequence;
        alert.ActivateAlert();
        Assert.Same(first, alert.animationSequence);

        // Five frames of 0.02 s reach 0.1 s, before the first peak at 0.15 s, so the sequence is
        // cut off in the middle of a pulse.
        Host.RunFrames(5, 0.02f);
        alert.DeactivateAlert();
        Assert.True(first!.IsKilled);
        Assert.False(first.IsComplete);
        Assert.Null(alert.animationSequence);
        Assert.False(badge.Enabled);
        Host.RunFrames(5, 0.02f);
        Assert.Equal(Vector2.One, badge.Transform.LocalScale);
    }

    [Fact]
    public void An_alert_that_was_on_pulses_again_after_its_object_comes_back()
    {
        var (alert, badge, _) = Alert();
        alert.SetAlert(true);
        // SetAlert is not called again after this, so the on state has to outlive the disabling
        // for the pulse to return.
        alert.GameObject.SetActive(false);
        alert.GameObject.SetActive(true);
        Assert.True(badge.Enabled);
        Assert.True(alert.isActive);
        Assert.NotNull(alert.animationSequence);
    }
}
