/*
 * Show wires the close button if needed, runs the opening transition and puts Hide on the current
 * back-key stack; Hide takes it off again and runs the closing transition.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>The credits panel, opened from the options panel and closed by its cross or the back key.</summary>
public class CreditsPopUp : Component
{
    public PopUpTransition? popUpTransition;
    public Button? button_close;

    private bool wired;
    private Action? hideAction;
    private IBackKeyStack? pushedOn;

    public Action HideAction => hideAction ??= Hide;

    public bool IsShown { get; private set; }

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired || button_close == null) return;
        wired = true;
        button_close.OnClick.AddListener(Hide);
    }

    public void Show()
    {
        Wire();
        popUpTransition?.Show();
        IsShown = true;
        var keys = BackKey.Current;
        // A second Show while open must not push the action again, since Hide pops it once.
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(HideAction);
            pushedOn = keys;
        }
    }

    public void Hide()
    {
        if (pushedOn != null)
        {
            var keys = pushedOn;
            // Cleared before the pop, which goes to the stack that took the push even if
            // BackKey.Current has changed since.
            pushedOn = null;
            keys.PopBackAction(HideAction);
        }
        popUpTransition?.Hide();
        IsShown = false;
    }
}
