/*
 * Forwards the battle's popups to the shared info popup; while there is none, the call does
 * nothing and neither action runs.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Arena;

/// <summary>The battle's popups on the main scene's shared info popup.</summary>
public sealed class InfoPopUpAdapter : IBattlePopups
{
    /// <summary>
    /// Looked up on every call, so the current popup is used.
    /// </summary>
    private static PopUp? Info => PopUpManager.Instance?.infoPopUp;

    public void ShowInfo(string message, string header, string buttonText, Action onButton) =>
        Info?.Show(message, header, () => onButton(), buttonText, false);

    public void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort) =>
        Info?.Show(message, header, () => onConfirm(), confirmText, () => onAbort(), abortText, false);
}
