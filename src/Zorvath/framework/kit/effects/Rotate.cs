using Zorvath.Engine;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>Keeps the object turning; a positive speed turns it clockwise on screen.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update(float deltaTime)
    {
        var r = (Transform.Rotation + speed * deltaTime) % 360f;
        // a rotation that went bad stays put rather than poisoning the transform
        if (float.IsFinite(r)) Transform.Rotation = r;
    }
}
