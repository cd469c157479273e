using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// The experience reward: a minion's card with the gain; its continue button closes it and runs the end action,
/// so what the gain changes happens only once the player has seen it.
/// </summary>
public class XpRewardView : Component
{
    public const string GainFormat = "+ {0:n0} XP";
    public const string ContinueKey = "idletrainer_reward_continue";
    public const string HeaderKey = "idletrainer_reward_header";
    public const string Sound = "ReceivePurchase";

    public PopUpTransition? transition;
    public AvatarCardView? cardView;
    public Label? text;
    public Button? continueButton;
    public AvatarManager? avatarManager;

    private Action? endAction;
    private bool wired;
    private IBackKeyStack? blocking;

    public bool IsShown { get; private set; }

    public void Init(AvatarData avatar, AvatarConfig config, int xpGain, Action? end)
    {
        Wire();
        cardView?.Initialize(avatar, config, avatarManager ?? Game.Instance?.avatarManager);
        if (text != null) text.Text = string.Format(GainFormat, xpGain);
        endAction = end;
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        continueButton?.OnClick.AddListener(Hide);
    }

    public void Show()
    {
        Wire();
        if (IsShown) return;
        IsShown = true;
        // the back key waits while the gain is shown: only the continue button hands it over
        blocking = BackKey.Current;
        blocking?.BlockBackButton(this);
        transition?.Show();
        ShellAudio.Play(Sound);
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        blocking?.AllowBackButton(this);
        blocking = null;
        transition?.Hide();
        var end = endAction;
        endAction = null;
        end?.Invoke();
    }

    /// <summary>Lays the view out under <paramref name="parent"/>, closed.</summary>
    public static XpRewardView Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("XpRewardView", parent, new Vector2(760, 900));
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var card = AvatarCardViewBuilder.Build(panel);
        ShellUi.Place(card.Transform, new Vector2(0.5f, 0), new Vector2(0, 200), AvatarCardViewBuilder.Size * 1.3f);
        var gain = ShellUi.Text("Gain", panel, 72, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(gain.Transform, new Vector2(0.5f, 0), new Vector2(0, 620), new Vector2(680, 110));
        var (button, label) = ShellUi.TextButton("Continue", panel, ShellUi.ButtonArt, 52);
        ShellUi.Localized(label, ContinueKey);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(420, 130));
        var view = root.AddComponent<XpRewardView>();
        view.transition = transition;
        view.cardView = card;
        view.text = gain;
        view.continueButton = button;
        return view;
    }
}
