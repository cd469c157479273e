using System.Numerics;

namespace MaterialAnimations;

/// <summary>Slides the material's main texture along the curve; <see cref="Speed"/> is the offset at factor 1.</summary>
public class MaterialTextureOffset : MaterialAnimator
{
    public Vector2 Speed;

    protected override void Update(float deltaTime)
    {
        var f = GetFactor(CurrentTimer);
        if (TheMaterial != null) TheMaterial.MainTextureOffset = new Vector2(f * Speed.X, f * Speed.Y);
        CurrentTimer += deltaTime;
    }
}
