namespace Zorvath.Engine;

/// <summary>Samples <see cref="Input"/> first thing in every frame.</summary>
public sealed class InputSystem : IEngineSystem
{
    public const int SystemOrder = -10000;
    public int Order => SystemOrder;
    public void Tick(float deltaTime) => Input.NewFrame();
}
