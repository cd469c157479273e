using System.Numerics;

namespace Zorvath.Engine.Animation;

/// <summary>Where a rig part sits: position, rotation in degrees, scale and opacity.</summary>
public readonly record struct PartPose(Vector2 Position, float Rotation, Vector2 Scale, float Alpha = 1f)
{
    public static readonly PartPose Identity = new(Vector2.Zero, 0f, Vector2.One, 1f);

    /// <summary>This pose (a child's local pose) placed under <paramref name="parent"/>.</summary>
    public PartPose Under(PartPose parent) => new(
        parent.Position + MathX.Rotate(Position * parent.Scale, parent.Rotation),
        parent.Rotation + Rotation,
        parent.Scale * Scale,
        parent.Alpha * Alpha);
}
