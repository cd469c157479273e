using Zorvath.Framework.DevTools;
using Zorvath.Engine;

namespace Zorvath.Progression.Tipps;

/// <summary>Developer tool: T shows the next tip of the rotation.</summary>
public class TippDevKey : Component
{
    public const Key ShowKey = Key.T;

    public TippManager? tipps;

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(ShowKey) && tipps is { IsOpen: false }) tipps.ShowNextTipp();
    }
}
