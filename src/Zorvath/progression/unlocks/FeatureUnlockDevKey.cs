using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Unlocks;

/// <summary>Developer tool: F7 shows the level feature-unlock popup (artefacts, then evolution on the next press).</summary>
public class FeatureUnlockDevKey : Component
{
    public const Key ShowKey = Key.F7;

    private bool evolution;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(ShowKey)) return;
        var popup = PopUpManager.Instance?.levelUnlockPopUp;
        if (popup == null || popup.IsShown) return;
        if (evolution) popup.ShowEvolutionUnlock(null, null);
        else popup.ShowArtefactUnlock(null, null);
        evolution = !evolution;
    }
}
