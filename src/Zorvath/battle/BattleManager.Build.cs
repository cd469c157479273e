/*
 * Creates the arena's object tree and connects its buttons and callbacks to one BattleManager. The
 * manager sits on the outer object and everything visible hangs under an inner view, so hiding the
 * view leaves the manager stepping. Init must still run before a tournament can start, since it
 * creates the Spawner.
 */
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
        // The manager has to exist first because the view takes its cosmetic stream. Each run
        // reseeds that same stream object.
        var arena = BattleViewBuilder.Build(viewRoot.Transform, manager.CosmeticRandom);
        manager.battleView = viewRoot.GameObject;
        manager.text_title = title;
        // One object serves as both the battle view and the bracket.
        manager.view = arena;
        manager.bracket = arena;
        arena.onCancel = manager.AbortBattle;
        // Only stored here; Wire attaches its click listener once, from Init or ShowArena.
        manager.exitButton = arena.exitButton;
        var team = Setup.ArenaTeamScreenBuilder.Build(viewRoot.Transform);
        manager.arenaSetup = team.setup;
        // Shares its handler with the start button below; StartBattle ignores a start while a
        // tournament is running.
        team.setup!.startTournament = manager.StartWithAdPanel;
        team.setup.hideSelector = team.Hide;
        team.setup.openWorkshop = () => Game.Instance?.ChangeState(Game.State.WORKSHOP);
        manager.showTeamSelection = team.Show;
        team.backButton!.OnClick.AddListener(manager.LeaveArena);
        manager.endScreen = End.BattleEndScreenBuilder.Build(viewRoot.Transform);
        var (restart, exit) = End.BattleEndScreenBuilder.AddButtons(manager.endScreen, BattleView.RestartKey, GameText.BackButtonKey);
        restart.OnClick.AddListener(manager.Restart);
        // LeaveArena acts only in the none and end states, and the end screen opens in the latter.
        exit.OnClick.AddListener(manager.LeaveArena);
        manager.matchmaking = root.AddComponent<Zorvath.Online.Matchmaking>();
        arena.startButton!.OnClick.AddListener(manager.StartWithAdPanel);
        arena.restartButton!.OnClick.AddListener(manager.Restart);
        viewRoot.GameObject.SetActive(false);
        return manager;
    }
}
