namespace Zorvath.Engine.Physics;

public static class Physics2D
{
    internal static void StepWorld(float dt) { }
}
