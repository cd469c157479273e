/*
 * Forwards the start checks' popups to those held by PopUpManager.Instance, looked up anew on each
 * call, so without a manager or popup nothing is shown and neither button callback runs.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Setup;

/// <summary>The start checks' popups on the main scene's shared info and element popups.</summary>
public sealed class ArenaSetupPopups : IArenaSetupPopups
{
    private static PopUp? Info => PopUpManager.Instance?.infoPopUp;

    public void ShowClose(string message, string header) => Info?.Show(message, header);

    public void ShowInfo(string message, string header, string buttonText, Action onButton) =>
        Info?.Show(message, header, () => onButton(), buttonText, false);

    public void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort) =>
        Info?.Show(message, header, () => onConfirm(), confirmText, () => onAbort(), abortText, false);

    public void ShowElements()
    {
        var popup = PopUpManager.Instance?.elementPopUp;
        if (popup == null) return;
        var config = Zorvath.Framework.Config.GameConfig.Instance;
        // Without a loaded config there is no matrix to write the chart from, so the popup's Show
        // without arguments is used.
        if (config is { HasConfig: true })
            popup.Show(ElementChart.Text(config.ConfigData.Elements, UiText.Localize), UiText.Localize(ElementChart.HeaderKey));
        else
            popup.Show();
    }
}
