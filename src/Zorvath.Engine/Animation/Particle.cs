/*
 * Holds one particle's motion, size and colour as plain values; being a struct, the copy
 * ParticleSystem advances must be written back to its list.
 */
using System.Numerics;

namespace Zorvath.Engine.Animation;

/// <summary>One live particle, in its emitter's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float AngularVelocity;
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
