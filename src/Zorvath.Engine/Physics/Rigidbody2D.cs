using System.Numerics;

namespace Zorvath.Engine.Physics;

/// <summary>
/// A body moved by the physics step: gravity, forces, torque and collisions. Positions are the object's
/// local position in canvas units (y down); rotation is the transform's rotation in degrees.
/// A kinematic body moves only by its velocity and is not pushed.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float mass = 1f;
    internal Vector2 force;
    internal float torque;

    public float Mass
    {
        get => mass;
        set => mass = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    public float GravityScale { get; set; } = 1f;
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, clockwise on screen.</summary>
    public float AngularVelocity { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool FreezeRotation { get; set; }

    /// <summary>Resting on something this step.</summary>
    public bool IsGrounded { get; internal set; }

    public Vector2 Position
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public void AddForce(Vector2 value, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        if (mode == ForceMode2D.Impulse) Velocity += value / mass;
        else force += value;
    }

    /// <summary>Turning force in degree units; an impulse changes the angular velocity at once.</summary>
    public void AddTorque(float value, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic || FreezeRotation) return;
        if (mode == ForceMode2D.Impulse) AngularVelocity += value / mass;
        else torque += value;
    }

    protected internal override void OnEnable() => Physics2D.Register(this);
    protected internal override void OnDisable() => Physics2D.Unregister(this);
    protected internal override void OnDestroy() => Physics2D.Unregister(this);
}
