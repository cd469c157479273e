/*
 * Holds the registered bodies and colliders and moves them forward one step at a time. A step
 * first integrates velocities and positions, then finds and resolves solid overlaps in several
 * passes, then raises collision events, and last compares trigger overlaps with those of the step
 * before. Colliders add and remove themselves as they are enabled and disabled, and the queries
 * read the same list. The state is static and has no locks, so calls must not overlap.
 */
using System.Numerics;

namespace Zorvath.Engine.Physics;

/// <summary>
/// The 2D world: bodies and colliders that are live in the scene. The loop steps it once per fixed step.
/// Space is canvas units with y pointing down; shapes are circles and axis-aligned boxes.
/// </summary>
public static class Physics2D
{
    private static readonly List<Rigidbody2D> bodies = new();
    private static readonly List<Collider2D> colliders = new();
    /// <summary>
    /// Pairs found in the previous step, stored in the order of the collider list; a pair missing
    /// here but found now has just begun.
    /// </summary>
    private static HashSet<(Collider2D, Collider2D)> touching = new();
    private static HashSet<(Collider2D, Collider2D)> triggering = new();
    // scratch reused every step, so a step allocates nothing
    private static HashSet<(Collider2D, Collider2D)> spareTouching = new();
    private static HashSet<(Collider2D, Collider2D)> spareTriggering = new();
    private static readonly List<Rigidbody2D> bodyScratch = new();
    private static readonly List<Collider2D> liveScratch = new();

    /// <summary>Canvas units per second squared; y down, so positive y falls.</summary>
    public static Vector2 Gravity { get; set; } = new(0, 980);

    /// <summary>When false the loop does not step the world; call <see cref="Simulate"/> yourself.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Contacts slower than this (units per second) do not bounce, so bodies come to rest.</summary>
    public static float BounceThreshold { get; set; } = 40f;

    /// <summary>
    /// Passes over the solid pairs in one step. Pushing one pair apart can press a body into a
    /// third shape, which a later pass corrects; values below 1 still give one pass.
    /// </summary>
    public static int SolverIterations { get; set; } = 4;

    public static IReadOnlyList<Rigidbody2D> Bodies => bodies;
    public static IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>
    /// The check keeps a repeated registration from listing a body twice, which would integrate it
    /// twice per step.
    /// </summary>
    internal static void Register(Rigidbody2D b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal static void Unregister(Rigidbody2D b) => bodies.Remove(b);
    internal static void Register(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal static void Unregister(Collider2D c) => colliders.Remove(c);

    /// <summary>The position of a transform in physics space: its local position plus those of its parents.</summary>
    public static Vector2 PositionOf(Transform t)
    {
        // Parent rotation and scale are left out: a child at (10, 0) under a parent at (100, 0)
        // with scale 2 lies at (110, 0), not (120, 0).
        var p = Vector2.Zero;
        for (var x = t; x != null; x = x.Parent) p += x.LocalPosition;
        return p;
    }

    /// <summary>The first collider (triggers included) that holds the point, last added first.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsActiveAndEnabled && colliders[i].OverlapPoint(point)) return colliders[i];
        return null;
    }

    /// <summary>
    /// The result is an array taken at once, oldest registration first, so callers may enable or
    /// disable colliders while walking it.
    /// </summary>
    public static IEnumerable<Collider2D> OverlapPointAll(Vector2 point) =>
        colliders.Where(c => c.IsActiveAndEnabled && c.OverlapPoint(point)).ToArray();

    /// <summary>
    /// A shape that just touches the circle's rim is not reported, since contact needs real
    /// overlap.
    /// </summary>
    public static IEnumerable<Collider2D> OverlapCircleAll(Vector2 center, float radius) =>
        colliders.Where(c => c.IsActiveAndEnabled && Contact(c, center, radius) != null).ToArray();

    /// <summary>Forgets every body and collider (tests).</summary>
    public static void Reset()
    {
        bodies.Clear();
        colliders.Clear();
        touching.Clear();
        triggering.Clear();
        Gravity = new Vector2(0, 980);
        AutoSimulation = true;
        BounceThreshold = 40f;
        SolverIterations = 4;
    }

    internal static void StepWorld(float dt)
    {
        if (AutoSimulation) Simulate(dt);
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds.</summary>
    public static void Simulate(float dt)
    {
        if (dt <= 0) return;
        // Walks a copy, so bodies registered or removed during the loop do not break the
        // enumeration.
        bodyScratch.Clear();
        bodyScratch.AddRange(bodies);
        foreach (var b in bodyScratch)
        {
            if (!b.IsActiveAndEnabled) continue;
            // Cleared here and set again by Resolve, so the flag reflects this step's contacts.
            b.IsGrounded = false;
            if (!b.IsKinematic)
            {
                // Velocity is updated before position and the new value moves the body: from rest
                // with gravity 980, gravity scale 1, no drag and dt 0.02, it reaches 19.6 and
                // moves 0.392. Drag divides instead of subtracting, so however large it is, it
                // cannot reverse the motion.
                var v = b.Velocity + (Gravity * b.GravityScale + b.force / b.Mass) * dt;
                b.Velocity = v / (1f + Math.Max(0f, b.Drag) * dt);
                if (!b.FreezeRotation)
                    b.AngularVelocity = (b.AngularVelocity + b.torque / b.Mass * dt) / (1f + Math.Max(0f, b.AngularDrag) * dt);
            }
            // Gathered force lasts one step. A kinematic body drops it unused but still moves by
            // its velocity; an inactive body was skipped above and keeps it.
            b.force = Vector2.Zero;
            b.torque = 0;
            b.Position += b.Velocity * dt;
            if (!b.FreezeRotation) b.Transform.Rotation += b.AngularVelocity * dt;
        }

        var live = liveScratch;
        live.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) live.Add(c);
        var nowTouching = spareTouching;
        nowTouching.Clear();
        for (var iteration = 0; iteration < Math.Max(1, SolverIterations); iteration++)
        {
            for (var i = 0; i < live.Count; i++)
            {
                var a = live[i];
                if (a.IsTrigger) continue;
                var ba = a.AttachedBody;
                for (var j = i + 1; j < live.Count; j++)
                {
                    var b = live[j];
                    if (b.IsTrigger) continue;
                    var bb = b.AttachedBody;
                    // Colliders sharing one body move together, so pushing them apart would
                    // achieve nothing.
                    if (ba != null && ReferenceEquals(ba, bb)) continue;
                    // A collider without a body, or whose body is kinematic or inactive, acts as
                    // an immovable obstacle; two such colliders are not tested.
                    var aMoves = ba is { IsKinematic: false, IsActiveAndEnabled: true };
                    var bMoves = bb is { IsKinematic: false, IsActiveAndEnabled: true };
                    if (!aMoves && !bMoves) continue;
                    var contact = Contact(a, b);
                    if (contact is not { } c) continue;
                    // The set spans the passes, so a pair met in several of them raises one event,
                    // even if a later pass finds it apart.
                    nowTouching.Add((a, b));
                    Resolve(aMoves ? ba : null, bMoves ? bb : null, c.Normal, c.Depth, Math.Max(a.Bounciness, b.Bounciness), (a.Friction + b.Friction) / 2, dt);
                }
            }
        }
        foreach (var pair in nowTouching)
        {
            if (touching.Contains(pair)) continue;
            pair.Item1.RaiseCollisionEnter(pair.Item2);
            pair.Item2.RaiseCollisionEnter(pair.Item1);
        }
        // Swapped after the comparison: this step's pairs become the reference, and the old set is
        // cleared and refilled next step.
        spareTouching = touching;
        touching = nowTouching;
        UpdateTriggers(live);
    }

    private static void UpdateTriggers(List<Collider2D> live)
    {
        var now = spareTriggering;
        now.Clear();
        for (var i = 0; i < live.Count; i++)
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                // Unlike solid contacts, no moving body is needed, and colliders of the same body
                // count too.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (Contact(a, b) != null) now.Add((a, b));
            }
        foreach (var p in now)
            if (!triggering.Contains(p)) { p.Item1.RaiseTriggerEnter(p.Item2); p.Item2.RaiseTriggerEnter(p.Item1); }
        // A collider disabled since the last step is not in the live list, so its pairs end here
        // and both sides get the exit event.
        foreach (var p in triggering)
            if (!now.Contains(p)) { p.Item1.RaiseTriggerExit(p.Item2); p.Item2.RaiseTriggerExit(p.Item1); }
        spareTriggering = triggering;
        triggering = now;
    }

    /// <summary>Pushes the bodies apart along the normal (pointing from b to a) and takes out the speed into the contact.</summary>
    private static void Resolve(Rigidbody2D? a, Rigidbody2D? b, Vector2 n, float depth, float bounce, float friction, float dt)
    {
        // A null body gets inverse mass 0 and so takes no push or impulse. With masses 1 and 3, a
        // takes 3/4 of the depth and b 1/4.
        var invA = a != null ? 1f / a.Mass : 0f;
        var invB = b != null ? 1f / b.Mass : 0f;
        var inv = invA + invB;
        if (inv <= 0) return;
        if (a != null) a.Position += n * depth * (invA / inv);
        if (b != null) b.Position -= n * depth * (invB / inv);

        var va = a?.Velocity ?? Vector2.Zero;
        var vb = b?.Velocity ?? Vector2.Zero;
        var rel = va - vb;
        var vn = Vector2.Dot(rel, n);
        // With y down, a normal of negative Y means a lies above b; the 0.5 limit accepts slopes
        // up to 60 degrees. This comes before the early return, so a body at rest on the contact
        // still counts as grounded.
        if (a != null && n.Y < -0.5f) a.IsGrounded = true;
        if (b != null && n.Y > 0.5f) b.IsGrounded = true;
        // Already parting or still along the normal: an impulse here would pull the bodies
        // together.
        if (vn >= 0) return;
        var e = -vn < BounceThreshold ? 0f : bounce;
        // Mass 1 hitting a wall at vn = -100 with bounce 0.5 gets j = 150 and leaves at 50; with
        // bounce 0 it gets 100 and stops.
        var j = -(1 + e) * vn / inv;
        var impulse = n * j;
        // friction against the sliding part, at most what stops it
        var tangent = rel - n * vn;
        var tl = tangent.Length();
        var frictionImpulse = Vector2.Zero;
        if (tl > 1e-5f)
        {
            // With friction 0.4, j = 100 and mass 1 against a fixed shape, a slide of 30 stops
            // fully, while one of 60 drops to 20.
            var maxF = friction * j;
            var stop = tl / inv;
            frictionImpulse = -tangent / tl * Math.Min(maxF, stop);
        }
        if (a != null) a.Velocity += (impulse + frictionImpulse) * invA;
        if (b != null) b.Velocity -= (impulse + frictionImpulse) * invB;
    }

    private readonly record struct Hit(Vector2 Normal, float Depth);

    /// <summary>Contact of a with b: the normal points from b towards a.</summary>
    private static Hit? Contact(Collider2D a, Collider2D b)
    {
        switch (a, b)
        {
            case (CircleCollider2D ca, CircleCollider2D cb): return CircleCircle(ca.Center, ca.ScaledRadius, cb.Center, cb.ScaledRadius);
            case (CircleCollider2D ca, BoxCollider2D bb): return CircleBox(ca.Center, ca.ScaledRadius, bb);
            case (BoxCollider2D ba, CircleCollider2D cb):
                // CircleBox returns the normal from box to circle; here the circle is b, so it is
                // flipped to keep pointing towards a.
                return CircleBox(cb.Center, cb.ScaledRadius, ba) is { } h ? new Hit(-h.Normal, h.Depth) : null;
            case (BoxCollider2D ba, BoxCollider2D bb): return BoxBox(ba, bb);
            default: return null;
        }
    }

    private static Hit? Contact(Collider2D c, Vector2 center, float radius) => c switch
    {
        CircleCollider2D cc => CircleCircle(center, radius, cc.Center, cc.ScaledRadius),
        BoxCollider2D bc => CircleBox(center, radius, bc),
        _ => null,
    };

    private static Hit? CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb)
    {
        var d = ca - cb;
        var dist = d.Length();
        var r = ra + rb;
        if (dist >= r) return null;
        // Coinciding centres give no direction and would divide by zero, so a is pushed straight
        // up.
        var n = dist > 1e-6f ? d / dist : new Vector2(0, -1);
        return new Hit(n, r - dist);
    }

    private static Hit? CircleBox(Vector2 c, float r, BoxCollider2D box)
    {
        var bc = box.Center;
        var h = box.ScaledSize / 2;
        // The box point nearest the centre; it equals the centre itself when that lies inside,
        // which makes the distance 0.
        var closest = Vector2.Clamp(c, bc - h, bc + h);
        var d = c - closest;
        var dist = d.Length();
        if (dist > 1e-6f)
        {
            if (dist >= r) return null;
            return new Hit(d / dist, r - dist);
        }
        // centre inside the box: out along the shallowest side
        var dx = c.X - bc.X;
        var dy = c.Y - bc.Y;
        var px = h.X - Math.Abs(dx);
        var py = h.Y - Math.Abs(dy);
        // The centre must reach the side and then go a full radius further: half extents (50, 50),
        // offset (40, 0) and radius 10 give a push of 20 along +X.
        return px < py
            ? new Hit(new Vector2(dx < 0 ? -1 : 1, 0), px + r)
            : new Hit(new Vector2(0, dy < 0 ? -1 : 1), py + r);
    }

    private static Hit? BoxBox(BoxCollider2D a, BoxCollider2D b)
    {
        var d = a.Center - b.Center;
        // Boxes overlap when their centres are closer than the summed half extents on both axes.
        // Two 100 by 100 boxes offset by (90, 20) overlap by 10 and 80, so a is pushed 10 along X,
        // the shorter way out.
        var h = (a.ScaledSize + b.ScaledSize) / 2;
        var px = h.X - Math.Abs(d.X);
        var py = h.Y - Math.Abs(d.Y);
        if (px <= 0 || py <= 0) return null;
        return px < py
            ? new Hit(new Vector2(d.X < 0 ? -1 : 1, 0), px)
            : new Hit(new Vector2(0, d.Y < 0 ? -1 : 1), py);
    }
}
