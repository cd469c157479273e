using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// Places the tutorial in the main scene: its layer with the starter choice under the speech popup, the scene's
/// targets, and the tutorials with their steps on the manager, before the shell initialises it.
/// </summary>
public static class TutorialSceneBuilder
{
    /// <summary>The targets of the scene built last (the developer view and tests look at them).</summary>
    public static SceneTutorialTargets? LastTargets { get; private set; }

    public static ITutorialTargets Place(TutorialManager manager, IReadOnlyDictionary<string, Button> mapButtons, BattleManager? battle)
    {
        var popUp = TutorialPopUpBuilder.Build();
        var layer = popUp.Transform.Parent!;
        var choose = TutorialChooseAvatarPanelBuilder.Build(layer);
        // under the bubble: the bubble at the top talks over the panel and leaves the cards free
        choose.Transform.SetAsFirstSibling();
        var targets = new SceneTutorialTargets(mapButtons, battle, choose);
        LastTargets = targets;
        manager.popUp = popUp;
        manager.tutorials = TutorialContent.Build(manager, targets, UiText.Localize);
        return targets;
    }
}
