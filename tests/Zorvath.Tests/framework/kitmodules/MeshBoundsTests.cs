/*
 * Checks the box that MeshBounds puts around meshes or colliders, and CalcMeshBounds, which feeds
 * it from a scene. The first tests pass Calculate holders built by hand and compare corners, sizes
 * and offsets. The later ones step a ShellFixture so that the component gathers graphics or
 * colliders itself, in canvas units. The last two follow the box's edges as debug lines;
 * DebugLines is static, so they clear its switch and pending lines when done.
 */
using System.Numerics;
using Quenlow.Tools;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class MeshBoundsTests
{
    /// <summary>
    /// The second argument is half the size, so the cube reaches 0.5 each way from its centre and
    /// is 1 wide.
    /// </summary>
    private static readonly MeshBox UnitCube = new(Vector3.Zero, new Vector3(0.5f));

    /// <summary>
    /// The scale is given apart from the matrix and is not worked out from it, so a scaled holder
    /// must state both. It decides whether the holder counts; the matrix places the corners.
    /// </summary>
    private static MeshHolder Holder(Matrix4x4 world, Vector3? scale = null, MeshBox? mesh = null) =>
        new(world, scale ?? Vector3.One, mesh ?? UnitCube);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_unit_cube_at_ten_gives_the_box_around_it()
    {
        var bounds = new MeshBounds();
        var at = new Vector3(10, 0, 0);

        bounds.Calculate(at, new[] { Holder(Matrix4x4.CreateTranslation(at)) }, Array.Empty<ColliderHolder>());

        // Front is the smaller Z and back the larger, so these two opposite corners hold the
        // minimum and maximum of the whole box.
        Near(new Vector3(9.5f, -0.5f, -0.5f), bounds.v3FrontBottomLeft);
        Near(new Vector3(10.5f, 0.5f, 0.5f), bounds.v3BackTopRight);
        Near(new Vector3(9.5f, 0.5f, -0.5f), bounds.v3FrontTopLeft);
        Near(new Vector3(10.5f, -0.5f, 0.5f), bounds.v3BackBottomRight);
        Near(at, bounds.center);
        Assert.Equal(1f, bounds.Width, 5);
        Assert.Equal(1f, bounds.Height, 5);
        Assert.Equal(1f, bounds.Depth, 5);
        Assert.Equal(0.5f, bounds.fOffsetLeft, 5);
        Assert.Equal(0.5f, bounds.fOffsetRight, 5);
    }

    [Fact]
    public void The_cube_turned_45_degrees_about_y_gives_width_and_depth_of_root_two()
    {
        var bounds = new MeshBounds();
        var at = new Vector3(10, 0, 0);
        // With System.Numerics the left matrix applies first: the cube turns about its own centre
        // and then moves. The other order would swing it around the origin.
        var world = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(at);

        bounds.Calculate(at, new[] { Holder(world) }, Array.Empty<ColliderHolder>());

        // A corner 0.5 out on X and Z lies 0.7071 from the axis, so after the turn the box reaches
        // that far each way and is 1.4142 wide.
        Assert.Equal(MathF.Sqrt(2), bounds.Width, 4);
        Assert.Equal(MathF.Sqrt(2), bounds.Depth, 4);
        Assert.Equal(1f, bounds.Height, 4);
        Near(at, bounds.center);
        Assert.Equal(MathF.Sqrt(2) / 2, bounds.fOffsetLeft, 4);
    }

    [Fact]
    public void Several_meshes_and_a_scale_and_offset_centre_widen_one_box()
    {
        var bounds = new MeshBounds();
        var off = new MeshBox(new Vector3(1, 0, 0), new Vector3(0.5f, 1, 0.25f));

        // The second mesh spans 0.5 to 1.5 on X and -1 to 1 on Y. Doubled and raised by 5, that is
        // 1 to 3 and 3 to 7. Joined with the cube's -0.5 to 0.5, the box runs from -0.5 to 3 on X
        // and from -0.5 to 7 on Y.
        bounds.Calculate(Vector3.Zero, new[]
        {
            Holder(Matrix4x4.Identity),
            Holder(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 5, 0), new Vector3(2), off),
        }, Array.Empty<ColliderHolder>());

        Near(new Vector3(-0.5f, -0.5f, -0.5f), bounds.v3FrontBottomLeft);
        Near(new Vector3(3f, 7f, 0.5f), bounds.v3BackTopRight);
        Assert.Equal(3.5f, bounds.Width, 5);
        // The left offset is the distance from the own position to the largest X, here 3 - 0, and
        // the right one the distance to the smallest, 0 - (-0.5). Mind this when using them as
        // screen sides.
        Assert.Equal(3f, bounds.fOffsetLeft, 5);
        Assert.Equal(0.5f, bounds.fOffsetRight, 5);
    }

    /// <summary>
    /// One bad axis is enough to drop the holder. The limit itself, 0.01, is already too small, and
    /// a mirrored axis of -1 fails as well because the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1f, 1f)]
    [InlineData(1f, 0.005f, 1f)]
    [InlineData(1f, 1f, -1f)]
    public void A_holder_scaled_to_0_01_or_less_on_an_axis_does_not_count(float x, float y, float z)
    {
        var bounds = new MeshBounds();
        var own = new Vector3(3, 4, 5);

        bounds.Calculate(own, new[] { Holder(Matrix4x4.Identity, new Vector3(x, y, z)) }, new[] { new ColliderHolder(new Vector3(9, 9, 9), Vector3.One) });

        // the only holder does not count, and colliders are not looked at while holders exist
        foreach (var corner in new[] { bounds.v3FrontTopLeft, bounds.v3BackBottomRight, bounds.v3BackTopRight, bounds.v3FrontBottomLeft })
            Assert.Equal(own, corner);
        // With nothing to measure, the box shrinks to the own position instead of keeping unset
        // extremes.
        Assert.Equal(0f, bounds.Width);
        Assert.Equal(0f, bounds.Height);
        Assert.Equal(0f, bounds.Depth);
        Assert.Equal(own, bounds.center);
    }

    [Fact]
    public void A_holder_without_a_mesh_does_not_count()
    {
        var bounds = new MeshBounds();

        bounds.Calculate(Vector3.One, new[] { new MeshHolder(Matrix4x4.Identity, Vector3.One, null) }, Array.Empty<ColliderHolder>());

        Assert.Equal(Vector3.One, bounds.v3BackTopRight);
    }

    [Fact]
    public void Without_holders_colliders_count_as_points_whatever_their_size()
    {
        var bounds = new MeshBounds();

        // The second collider adds only its point (2, 4, 6) despite the size of 50. The third has
        // an axis of 0.001 and is dropped; otherwise the box would begin at -100.
        bounds.Calculate(Vector3.Zero, Array.Empty<MeshHolder>(), new[]
        {
            new ColliderHolder(Vector3.Zero, Vector3.One),
            new ColliderHolder(new Vector3(2, 4, 6), new Vector3(50)),
            new ColliderHolder(new Vector3(-100, 0, 0), new Vector3(0.001f, 1, 1)),
        });

        Near(Vector3.Zero, bounds.v3FrontBottomLeft);
        Near(new Vector3(2, 4, 6), bounds.v3BackTopRight);
        Assert.Equal(2f, bounds.Width, 5);
        Assert.Equal(4f, bounds.Height, 5);
        Assert.Equal(6f, bounds.Depth, 5);
    }

    [Fact]
    public void A_height_of_zero_or_more_stands_for_the_top()
    {
        var bounds = new MeshBounds();
        bounds.Calculate(Vector3.Zero, new[] { Holder(Matrix4x4.Identity) }, Array.Empty<ColliderHolder>());

        // The last argument replaces the mesh's own top of 0.5 with 3, while the bottom stays at
        // -0.5.
        bounds.AddBounds(UnitCube, Matrix4x4.Identity, 3);

        Assert.Equal(3f, bounds.v3FrontTopLeft.Y);
        Assert.Equal(-0.5f, bounds.v3FrontBottomLeft.Y);
    }

    [Fact]
    public void Each_calculation_starts_afresh()
    {
        var bounds = new MeshBounds();
        bounds.Calculate(Vector3.Zero, new[] { Holder(Matrix4x4.CreateTranslation(100, 0, 0)) }, Array.Empty<ColliderHolder>());

        bounds.Calculate(Vector3.Zero, new[] { Holder(Matrix4x4.Identity) }, Array.Empty<ColliderHolder>());

        // Extremes kept from the first call would leave 100.5 here.
        Assert.Equal(0.5f, bounds.v3BackTopRight.X);
    }

    [Fact]
    public void The_box_has_twelve_edges_eight_on_the_faces()
    {
        var bounds = new MeshBounds();
        bounds.Calculate(Vector3.Zero, new[] { Holder(Matrix4x4.Identity) }, Array.Empty<ColliderHolder>());

        var edges = bounds.Edges().ToList();

        Assert.Equal(12, edges.Count);
        // Four edges around the front and four around the back are caps; the other four join the
        // two faces. A length of 1 for each rules out diagonals.
        Assert.Equal(8, edges.Count(e => e.Cap));
        Assert.All(edges, e => Assert.Equal(1f, Vector3.Distance(e.From, e.To), 4));
    }

    [Fact]
    public void The_component_measures_graphics_as_flat_boxes_and_raises_its_event_each_time()
    {
        using var fx = new ShellFixture();
        var holder = new GameObject("Holder", fx.Root.Transform);
        holder.Transform.SizeDelta = new Vector2(10, 10);
        var picture = new GameObject("Picture", holder.Transform);
        picture.Transform.SizeDelta = new Vector2(200, 100);
        picture.Transform.LocalPosition = new Vector2(50, 0);
        picture.AddComponent<Image>();
        var hidden = new GameObject("Hidden", holder.Transform);
        hidden.Transform.SizeDelta = new Vector2(20, 400);
        hidden.AddComponent<Image>();
        // The inactive picture is the only one 400 high, so the height below proves that it is
        // measured.
        hidden.SetActive(false);
        var bounds = holder.AddComponent<CalcMeshBounds>();
        var raised = 0;
        // Set before the first step, so the calculation made during that step is counted too.
        bounds.onMeshBoundsChanged = () => raised++;

        fx.Host.Step();

        // the holder's pivot sits in the canvas centre (540, 960); the inactive picture counts too
        Assert.Equal(1, raised);
        Assert.Equal(200f, bounds.Width, 3);
        Assert.Equal(400f, bounds.Height, 3);
        Assert.Equal(0f, bounds.Depth);
        // The wide picture is centred on X 540 + 50 = 590, giving 490 to 690. The tall one is
        // centred on Y 960, giving 760 to 1160. The offsets follow from the holder at 540: 690 -
        // 540 = 150 and 540 - 490 = 50.
        Assert.Equal(new Vector3(490, 760, 0), bounds.v3FrontBottomLeft);
        Assert.Equal(150f, bounds.LeftOffset, 3);
        Assert.Equal(50f, bounds.RightOffset, 3);
        bounds.CalcPositons();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_component_counts_colliders_only_without_graphics_and_follows_each_frame_when_asked()
    {
        using var fx = new ShellFixture();
        var holder = new GameObject("Holder", fx.Root.Transform);
        var a = new GameObject("A", holder.Transform);
        // The size of 500 must not show in the result, as colliders count by position only.
        a.AddComponent<BoxCollider2D>().Size = new Vector2(500, 500);
        var b = new GameObject("B", holder.Transform);
        b.Transform.LocalPosition = new Vector2(20, 40);
        b.AddComponent<BoxCollider2D>();
        var bounds = holder.AddComponent<CalcMeshBounds>();
        fx.Host.Step();
        Assert.Equal(20f, bounds.Width, 3);
        Assert.Equal(40f, bounds.Height, 3);

        b.Transform.LocalPosition = new Vector2(30, 40);
        fx.Host.Step();
        // Still the old width: without calculateEachFrame the component does not notice that B has
        // moved.
        Assert.Equal(20f, bounds.Width, 3);
        bounds.calculateEachFrame = true;
        fx.Host.Step();
        Assert.Equal(30f, bounds.Width, 3);
    }

    [Fact]
    public void Lines_are_kept_only_while_the_developer_switch_is_on()
    {
        using var fx = new ShellFixture();
        var holder = new GameObject("Holder", fx.Root.Transform);
        holder.AddComponent<Image>();
        var bounds = holder.AddComponent<CalcMeshBounds>();
        bounds.drawBounds = true;
        // Empties lines left pending by earlier work, so the counts below belong to this test.
        DebugLines.Take();
        try
        {
            DebugLines.Enabled = false;
            fx.Host.Step();
            Assert.Empty(DebugLines.Take());

            DebugLines.Enabled = true;
            fx.Host.Step();
            var lines = DebugLines.Take();
            Assert.Equal(12, lines.Length);
            // The colours carry the edge kinds over from the box: eight caps and four body edges.
            Assert.Equal(8, lines.Count(l => l.Color == bounds.colorCaps));
            Assert.Equal(4, lines.Count(l => l.Color == bounds.colorBody));
        }
        finally
        {
            DebugLines.Enabled = false;
            DebugLines.Take();
        }
    }
    [Fact]
    public void The_lines_graphic_draws_each_pending_line_once_in_canvas_units()
    {
        using var fx = new ShellFixture();
        var overlay = new GameObject("Lines", fx.Root.Transform).AddComponent<DebugLinesGraphic>();
        var list = new DrawList();
        DebugLines.Take();
        try
        {
            DebugLines.Enabled = true;
            DebugLines.Line(new Vector3(10, 20, 5), new Vector3(110, 20, 5), Color.Green);
            // the element's own space is shifted; the strip must still land on the canvas points
            list.PushTransform(Matrix3x2.CreateTranslation(300, 400));

            overlay.Draw(list);

            // Six vertices are two triangles, which form one thin strip along the line. Its ends
            // stay at X 10 and 110, and its thickness is split evenly above and below Y 20; the
            // depth of 5 plays no part.
            Assert.Equal(6, list.Vertices.Count);
            Assert.All(list.Vertices, v => Assert.InRange(v.Position.X, 10 - 1e-3f, 110 + 1e-3f));
            Assert.All(list.Vertices, v => Assert.InRange(v.Position.Y, 20 - overlay.thickness / 2 - 1e-3f, 20 + overlay.thickness / 2 + 1e-3f));
            Assert.All(list.Vertices, v => Assert.Equal(Color.Green, v.Color));
            overlay.Draw(list);
            // The first draw used up the pending line, so a second adds nothing.
            Assert.Equal(6, list.Vertices.Count);

            DebugLines.Enabled = false;
            // While the switch is off a new line is not even stored, so the count stays at six.
            DebugLines.Line(Vector3.Zero, Vector3.One, Color.Red);
            overlay.Draw(list);
            Assert.Equal(6, list.Vertices.Count);
        }
        finally
        {
            DebugLines.Enabled = false;
            DebugLines.Take();
        }
    }
}
