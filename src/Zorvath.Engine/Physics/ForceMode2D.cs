namespace Zorvath.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force applied over the next step (scaled by its length and the mass).</summary>
    Force,
    /// <summary>An instant change of momentum (divided by the mass).</summary>
    Impulse,
}
