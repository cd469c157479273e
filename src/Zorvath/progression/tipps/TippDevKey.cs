using Zorvath.Engine;

namespace Zorvath.Progression.Tipps;

/// <summary>Developer tool: F3 shows the next tip of the rotation.</summary>
public class TippDevKey : Component
{
    public const Key ShowKey = Key.F3;

    public TippManager? tipps;

    protected override void Update(float deltaTime)
    {
        if (Input.GetKeyDown(ShowKey) && tipps is { IsOpen: false }) tipps.ShowNextTipp();
    }
}
