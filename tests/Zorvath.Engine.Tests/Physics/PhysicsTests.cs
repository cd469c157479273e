/*
 * Runs small 2D scenes through the engine loop and checks falling, bouncing, forces, overlap
 * queries and triggers. Floor and Coin build the bodies, Frames advances the simulation by a
 * number of steps of a given length, and the tests then read position, velocity and events. Y
 * grows downwards, so a falling coin has a positive Velocity.Y and a resting one has a smaller Y
 * than the floor's top edge.
 */
using System.Numerics;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Tests.Loop;

namespace Zorvath.Engine.Tests.Physics;

public sealed class PhysicsTests : EngineTestBase
{
    private static BoxCollider2D Floor(float y = 1000f)
    {
        var floor = new GameObject("floor");
        // LocalPosition is the centre of the box, so half of its height of 100 is added to put the
        // top edge at y.
        floor.Transform.LocalPosition = new Vector2(0, y + 50);
        var box = floor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2000, 100); // top edge at y
        return box;
    }

    private static Rigidbody2D Coin(Vector2 at, float bounciness = 0.5f)
    {
        var coin = new GameObject("coin");
        coin.Transform.LocalPosition = at;
        var circle = coin.AddComponent<CircleCollider2D>();
        circle.Radius = 20;
        circle.Bounciness = bounciness;
        return coin.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void A_coin_falls_bounces_and_comes_to_rest_on_the_floor()
    {
        Floor();
        var coin = Coin(new Vector2(0, 0));
        var bounced = false;
        var wasFalling = false;
        for (var i = 0; i < 600; i++)
        {
            Frames(1, 1f / 60f);
            if (coin.Velocity.Y > 100) wasFalling = true;
            if (wasFalling && coin.Velocity.Y < -50) bounced = true;
            // never sinks through the floor
            Assert.True(coin.Position.Y <= 980.5f, $"coin at {coin.Position.Y}");
        }
        Assert.True(bounced);
        // The centre rests one radius above the floor: 1000 - 20 = 980.
        Assert.Equal(980f, coin.Position.Y, 0);
        Assert.True(Math.Abs(coin.Velocity.Y) < 20f);
        Assert.True(coin.IsGrounded);
    }

    [Fact]
    public void Gravity_scale_and_kinematic_bodies()
    {
        var floating = Coin(new Vector2(0, 0));
        floating.GravityScale = 0;
        var carried = Coin(new Vector2(200, 0));
        carried.IsKinematic = true;
        carried.Velocity = new Vector2(100, 0);
        carried.AddForce(new Vector2(0, 1e6f), ForceMode2D.Impulse);
        // 50 steps of 0.02 s make one second, so the carried coin goes from 200 to 300 at speed
        // 100; the impulse leaves it at Y 0 because it is kinematic.
        Frames(50, 0.02f);
        Assert.Equal(Vector2.Zero, floating.Position);
        Assert.Equal(300f, carried.Position.X, 1);
        Assert.Equal(0f, carried.Position.Y);
    }

    [Fact]
    public void Impulse_force_and_torque_change_motion_by_the_mass()
    {
        Physics2D.Gravity = Vector2.Zero;
        var light = Coin(Vector2.Zero);
        var heavy = Coin(new Vector2(500, 0));
        heavy.Mass = 4;
        light.AddForce(new Vector2(400, 0), ForceMode2D.Impulse);
        heavy.AddForce(new Vector2(400, 0), ForceMode2D.Impulse);
        light.AngularDrag = 0;
        light.AddTorque(90, ForceMode2D.Impulse);
        // An impulse changes velocity at once, before any frame runs, by impulse over mass: 400 /
        // 1 and 400 / 4.
        Assert.Equal(400f, light.Velocity.X);
        Assert.Equal(100f, heavy.Velocity.X);
        Frames(50, 0.02f);
        Assert.Equal(400f, light.Position.X, 0);
        Assert.Equal(90f, light.Transform.Rotation, 0);
    }

    [Fact]
    public void Point_overlap_finds_the_shape_under_the_point_and_triggers_report_entry()
    {
        Physics2D.Gravity = Vector2.Zero;
        var zone = new GameObject("zone").AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(100, 100);
        zone.Transform.LocalPosition = new Vector2(300, 0);
        var coin = Coin(Vector2.Zero);
        Assert.Same(coin.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(10, 10)));
        Assert.Same(zone, Physics2D.OverlapPoint(new Vector2(320, -40)));
        // (30, 30) is about 42 from the coin's centre, beyond its radius of 20, and left of the
        // zone, which starts at x 250.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(30, 30)));

        var entered = new List<string>();
        zone.TriggerEntered += (self, other) => entered.Add(other.Name);
        coin.Velocity = new Vector2(300, 0);
        Frames(50, 0.02f);
        // The coin touches the zone from about x 230 on and stays in it for the rest of the run,
        // yet the event fires once.
        Assert.Equal(new[] { "coin" }, entered);
        // a trigger does not stop the coin
        Assert.True(coin.Position.X > 290);
    }

    [Fact]
    public void A_disabled_collider_is_left_out()
    {
        var c = Coin(Vector2.Zero).GetComponent<CircleCollider2D>()!;
        c.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        c.Enabled = true;
        Assert.Same(c, Physics2D.OverlapPoint(Vector2.Zero));
        GameObject.Destroy(c.GameObject);
        // No frame runs between Destroy and this check, so the collider must leave the list at
        // once.
        Assert.Empty(Physics2D.Colliders);
    }
}
