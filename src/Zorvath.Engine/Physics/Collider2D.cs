using System.Numerics;

namespace Zorvath.Engine.Physics;

/// <summary>A shape for collisions and overlap tests, at its object's position plus <see cref="Offset"/>.</summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps but does not push.</summary>
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    /// <summary>0 keeps nothing of the speed into a contact, 1 bounces it all back.</summary>
    public float Bounciness { get; set; }
    public float Friction { get; set; } = 0.4f;

    /// <summary>Another collider started touching this trigger, or this trigger started touching one.</summary>
    public event Action<Collider2D, Collider2D>? TriggerEntered;
    public event Action<Collider2D, Collider2D>? TriggerExited;
    /// <summary>A solid contact began: (this, other).</summary>
    public event Action<Collider2D, Collider2D>? CollisionEntered;

    /// <summary>The body on the same object, if any.</summary>
    public Rigidbody2D? AttachedBody => GameObject.GetComponent<Rigidbody2D>();

    /// <summary>Centre in physics space: the sum of local positions up the tree plus the offset.</summary>
    public Vector2 Center => Physics2D.PositionOf(Transform) + Offset;

    internal Vector2 ScaleAbs => Vector2.Abs(Transform.LocalScale);

    public abstract bool OverlapPoint(Vector2 point);

    public abstract RectF Bounds { get; }

    internal void RaiseTriggerEnter(Collider2D other) => TriggerEntered?.Invoke(this, other);
    internal void RaiseTriggerExit(Collider2D other) => TriggerExited?.Invoke(this, other);
    internal void RaiseCollisionEnter(Collider2D other) => CollisionEntered?.Invoke(this, other);

    protected internal override void OnEnable() => Physics2D.Register(this);
    protected internal override void OnDisable() => Physics2D.Unregister(this);
    protected internal override void OnDestroy() => Physics2D.Unregister(this);

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (Collider2D)base.CloneInto(target);
        copy.TriggerEntered = null;
        copy.TriggerExited = null;
        copy.CollisionEntered = null;
        return copy;
    }
}
