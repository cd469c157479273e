using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Battle;

/// <summary>
/// The arena. Until the tournament arrives it shows its view with a title and an exit button, ties itself to the
/// back key while shown and reports the player leaving.
/// </summary>
public class BattleManager : Component
{
    public const int StateNone = 0;
    public const int StateEnd = 10;
    public const string TitleKey = "view_title_arena";

    public AvatarManager? avatarManager;
    public ProfileRessources? profileRessources;
    public EmoteManager? emoteManager;
    public SpawnEffectManager? spawnEffectManager;

    /// <summary>The battle view, shown while the arena is.</summary>
    public GameObject? battleView;
    public Button? exitButton;
    public Label? text_title;

    /// <summary>The tournament's state: none 0 ... end 10.</summary>
    public int battleState;

    private Action? exitAction;
    private bool wired;

    public event Action? onExit;

    public bool IsInitialized { get; private set; }

    public bool IsArenaShown => battleView != null && battleView.ActiveSelf;

    /// <summary>What the back key runs while the arena is shown.</summary>
    public Action ExitAction => exitAction ??= LeaveArena;

    public void Init(AvatarManager? avatars, ProfileRessources? profiles, EmoteManager? emotes, SpawnEffectManager? effects)
    {
        avatarManager = avatars;
        profileRessources = profiles;
        emoteManager = emotes;
        spawnEffectManager = effects;
        battleState = StateNone;
        Wire();
        battleView?.SetActive(false);
        IsInitialized = true;
    }

    public bool CanTeamHeal() => battleState == StateNone || battleState == StateEnd;

    public void ShowArena()
    {
        Wire();
        if (text_title != null) text_title.Text = UiText.Localize(TitleKey);
        battleView?.SetActive(true);
        var keys = BackKey.Current;
        if (keys == null) return;
        if (TutorialManager.instance is { isTutorialPlaying: true }) keys.BlockBackButton(this);
        else keys.PushBackAction(ExitAction);
    }

    public void HideArena()
    {
        var keys = BackKey.Current;
        keys?.AllowBackButton(this);
        battleView?.SetActive(false);
        keys?.PopBackAction();
    }

    /// <summary>The player leaves the arena.</summary>
    public void LeaveArena()
    {
        var handlers = onExit;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onExit listener of the arena"); }
        }
    }

    private void Wire()
    {
        if (wired || exitButton == null) return;
        wired = true;
        exitButton.OnClick.AddListener(LeaveArena);
    }

    private static readonly Color ArenaColor = Color.FromBytes(40, 22, 30);

    /// <summary>Builds the arena with its (hidden) battle view under <paramref name="parent"/>.</summary>
    public static BattleManager Build(Transform parent)
    {
        var root = ShellUi.Element("BattleManager", parent);
        root.Transform.Stretch();
        var view = ShellUi.Stretched("BattleView", root.Transform, ArenaColor);
        var title = ShellUi.Text("Title", view.Transform, 80, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(900, 140));
        var note = ShellUi.Text("Note", view.Transform, 44, Color.FromBytes(220, 210, 235));
        note.Text = UiText.Localize(GameText.ComingLaterKey);
        ShellUi.Place(note.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 300));
        var (exit, label) = ShellUi.TextButton("ExitButton", view.Transform, ShellUi.ButtonArt, 48);
        label.Text = UiText.Localize(GameText.BackButtonKey);
        ShellUi.Place(exit.Transform, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(420, 130));
        var manager = root.AddComponent<BattleManager>();
        manager.battleView = view.GameObject;
        manager.exitButton = exit;
        manager.text_title = title;
        view.GameObject.SetActive(false);
        return manager;
    }
}
