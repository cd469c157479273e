/*
 * Connects one detail card to the modal transition and to the back key. Init binds an avatar to
 * the card and stores the close action, Show opens the transition on the first tab and registers
 * that action with the back key, and Hide stops what still runs and unregisters it. Init has to
 * come before Show, because without a close action nothing is pushed.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Detail;

/// <summary>The shared popup that holds one detail card; any avatar card opens it on a long press.</summary>
public class AvatarDetailsPopUp : Component, IAvatarDetailPopUp
{
    public AvatarTrainerDetailView? view;
    public PopUpTransition? transition;
    public Action? onCloseAction;

    /// <summary>
    /// The exact delegate handed to the back key, null while none is registered. Pop needs it,
    /// since onCloseAction may have changed meanwhile.
    /// </summary>
    private Action? pushed;

    public bool IsOpen => transition?.isOpen ?? false;

    public void Init(AvatarManager manager, AvatarData? data, AvatarConfig config, Action? onStatChange, Action onClose, bool allowActions)
    {
        var open = pushed != null;
        // a rebinding while open keeps the back key on the new close action
        if (open) Pop();
        view?.Init(manager, data, config, onStatChange, onClose, allowActions);
        onCloseAction = onClose;
        if (open) Push();
    }

    public void Show()
    {
        transition?.Show();
        view?.ChangeTab(0);
        if (pushed == null) Push();
    }

    public void Hide()
    {
        view?.holdableButtons.StopHold();
        view?.evolutionView?.StopEvolveAnimation();
        view?.reinkarnationPopUp?.Hide();
        if (transition != null && transition.isOpen) transition.Hide();
        Pop();
    }

    private void Push()
    {
        if (onCloseAction == null) return;
        pushed = onCloseAction;
        BackKey.Current?.PushBackAction(pushed);
    }

    private void Pop()
    {
        if (pushed == null) return;
        BackKey.Current?.PopBackAction(pushed);
        pushed = null;
    }

    public void AddSortView(AvatarSortView sortView)
    {
        if (view != null) view.avatarSortViews.Add(sortView);
    }
}
