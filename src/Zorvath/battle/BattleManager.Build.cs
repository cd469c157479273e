using System.Numerics;
using Zorvath.Battle.View;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle;

public partial class BattleManager
{
    private static readonly Color ArenaColor = Color.FromBytes(40, 22, 30);

    /// <summary>Builds the arena with its (hidden) battle view under <paramref name="parent"/>.</summary>
    public static BattleManager Build(Transform parent)
    {
        var root = ShellUi.Element("BattleManager", parent);
        root.Transform.Stretch();
        var viewRoot = ShellUi.Stretched("BattleView", root.Transform, ArenaColor);
        var title = ShellUi.Text("Title", viewRoot.Transform, 64, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 100));
        var manager = root.AddComponent<BattleManager>();
        var arena = BattleViewBuilder.Build(viewRoot.Transform, manager.CosmeticRandom);
        manager.battleView = viewRoot.GameObject;
        manager.text_title = title;
        manager.view = arena;
        manager.bracket = arena;
        arena.onCancel = manager.AbortBattle;
        manager.exitButton = arena.exitButton;
        manager.showTeamSelection = arena.ShowStart;
        manager.matchmaking = root.AddComponent<Zorvath.Online.Matchmaking>();
        arena.startButton!.OnClick.AddListener(manager.StartWithAdPanel);
        arena.restartButton!.OnClick.AddListener(manager.Restart);
        viewRoot.GameObject.SetActive(false);
        return manager;
    }
}
