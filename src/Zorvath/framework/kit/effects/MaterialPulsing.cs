using Zorvath.Engine;

namespace MaterialAnimations;

/// <summary>Moves one named colour of the material between two colours along the curve.</summary>
public class MaterialPulsing : MaterialAnimator
{
    public Color StartValue = Color.White;
    public Color EndValue = Color.White;

    protected override void Update(float deltaTime)
    {
        var f = GetFactor(CurrentTimer);
        TheMaterial?.SetColor(Value, Color.Lerp(StartValue, EndValue, Math.Clamp(f, 0f, 1f)));
        CurrentTimer += deltaTime;
    }
}
