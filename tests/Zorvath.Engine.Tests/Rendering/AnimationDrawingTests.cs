/*
 * Renders puppets and particles through the UI test host and checks the quads that end up in the
 * frame's draw list. Puppet builds a three-part rig on a panel, Host.Step draws one frame, and
 * Quads turns the triangle commands into texture, centre and first UV, in drawing order. Panel
 * puts an Image on its object, which is disabled here so that its own quad isn't counted.
 */
using System.Numerics;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Rendering;

public class AnimationDrawingTests : UiTestBase
{
    private static readonly Texture2D Back = new(4, 2, name: "back");
    private static readonly Texture2D Front = new(2, 8, name: "front");

    /// <summary>
    /// Takes each quad as six vertices, two triangles. Two corners occur twice, but they are
    /// opposite ones, so the average is still the centre.
    /// </summary>
    private static List<(Texture2D? Texture, Vector2 Centre, Vector2 FirstUv)> Quads(DrawList list)
    {
        var result = new List<(Texture2D?, Vector2, Vector2)>();
        foreach (var c in list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles))
            for (var i = c.Start; i < c.Start + c.Count; i += 6)
            {
                var pts = Enumerable.Range(i, 6).Select(k => list.Vertices[k].Position).ToArray();
                result.Add((c.Texture, new Vector2(pts.Average(p => p.X), pts.Average(p => p.Y)), list.Vertices[i].Uv));
            }
        return result;
    }

    /// <summary>
    /// The root part names no picture, so the three parts give two quads. Offsets are from the rig
    /// origin, with Y downwards.
    /// </summary>
    private (GameObject, PuppetAnimator) Puppet()
    {
        var go = Panel("Puppet", Root.Transform, 100, 200, 100, 100).GameObject;
        go.GetComponent<Image>()!.Enabled = false;
        // the front part is added first but drawn last; the rig origin is the rect's bottom centre (150, 300)
        var rig = new PuppetRig()
            .AddPart(new PuppetPart("root", null, PartPose.Identity))
            .AddPart(new PuppetPart("front", "root", new PartPose(new Vector2(10, -20), 0, Vector2.One), "front", DrawOrder: 5))
            .AddPart(new PuppetPart("back", "root", new PartPose(new Vector2(-10, -40), 0, Vector2.One), "back", DrawOrder: 1))
            .AddClip(new PuppetClip("idle", 1f, loop: true));
        var puppet = go.AddComponent<PuppetAnimator>();
        puppet.Rig = rig;
        puppet.SpriteSource = name => name == "front" ? new Sprite(Front) : new Sprite(Back);
        puppet.Play("idle");
        return (go, puppet);
    }

    [Fact]
    public void A_puppet_draws_its_pictured_parts_back_to_front_at_their_pose()
    {
        var (_, puppet) = Puppet();
        Host.Step();
        var quads = Quads(Host.LastFrame);
        Assert.Equal(new[] { Back, Front }, quads.Select(q => q.Texture));
        // Origin (150, 300) plus (-10, -40) gives (140, 260); plus (10, -20) gives (160, 280).
        Assert.Equal(new Vector2(140, 260), quads[0].Centre);
        Assert.Equal(new Vector2(160, 280), quads[1].Centre);

        // flipped, the rig mirrors about its origin and the pictures are mirrored, not turned inside out
        puppet.FlipX = true;
        puppet.Refresh();
        Host.Step();
        quads = Quads(Host.LastFrame);
        // FlipX negates the X offset: 150 + 10 = 160 and 150 - 10 = 140, with Y as before.
        Assert.Equal(new Vector2(160, 260), quads[0].Centre);
        Assert.Equal(new Vector2(140, 280), quads[1].Centre);
        // The first corner now samples the right edge of the picture, where U is 1.
        Assert.Equal(1f, quads[0].FirstUv.X);
    }

    [Fact]
    public void A_puppet_without_pictures_draws_nothing_and_a_headless_frame_still_runs()
    {
        var (_, puppet) = Puppet();
        puppet.SpriteSource = null;
        Host.Step();
        Assert.Empty(Quads(Host.LastFrame));
    }

    [Fact]
    public void Particles_draw_one_quad_each_about_the_rects_centre()
    {
        var go = Panel("Sparks", Root.Transform, 0, 0, 200, 200).GameObject;
        go.GetComponent<Image>()!.Enabled = false;
        var system = go.AddComponent<ParticleSystem>();
        system.SetSeed(3);
        // With no speed the particles stay where they are emitted, and with a rate of 0 just the
        // three from Emit exist.
        system.StartSpeed = (0, 0);
        system.StartSize = (10, 10);
        system.EmissionRate = 0;
        system.Looping = false;
        system.Emit(3);
        Host.Step();
        var quads = Quads(Host.LastFrame);
        Assert.Equal(3, quads.Count);
        Assert.All(quads, q => Assert.Equal(new Vector2(100, 100), q.Centre));
    }
}
