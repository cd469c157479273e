/*
 * Builds the object tree of a popup and fills the references of the PopUp component on its root.
 * The plain Build makes a PopUp, while the generic one puts a derived kind on the same layout. No
 * clicks are connected here: PopUp wires its own buttons, and its Show methods set the texts and
 * choose which buttons are visible.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out a popup: the shadow over the whole screen, the panel with header, message, close cross and two answer buttons.</summary>
public static class PopUpBuilder
{
    private static readonly Vector2 PanelSize = new(900, 820);
    private static readonly Vector2 MessagePosition = new(0, 190);
    /// <summary>
    /// The message ends at 190 + 400 = 590, and the answers start at 820 - 60 - 130 = 630, which
    /// leaves 40 between them.
    /// </summary>
    private static readonly Vector2 MessageSize = new(780, 400);
    private static readonly Vector2 AnswerSize = new(360, 130);
    private const float AnswerBottom = -60f;
    private const float AnswerSpread = 200f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;
    private const float MessageFontSize = 44f;
    private const float AnswerFontSize = 46f;

    /// <summary>Builds a closed popup under <paramref name="parent"/>; with <paramref name="withAbort"/> it has the second answer button.</summary>
    public static PopUp Build(Transform parent, string name = "PopUp", bool withAbort = true) => Build<PopUp>(parent, name, withAbort);

    public static T Build<T>(Transform parent, string name, bool withAbort) where T : PopUp, new()
    {
        var (root, panel, transition) = ShellUi.Modal(name, parent, PanelSize);

        var header = ShellUi.PanelHeader("Header", panel);
        var message = ShellUi.Text("Message", panel, MessageFontSize, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(message.Transform, new Vector2(0.5f, 0), MessagePosition, MessageSize);

        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var (confirm, confirmLabel) = ShellUi.TextButton("ConfirmButton", panel, ShellUi.ButtonArt, AnswerFontSize);
        Button? abort = null;
        Label? abortLabel = null;
        if (withAbort)
        {
            // Centres 200 either side of the middle with a width of 360 leave a gap of 40 between
            // the two answers.
            ShellUi.Place(confirm.Transform, new Vector2(0.5f, 1), new Vector2(-AnswerSpread, AnswerBottom), AnswerSize);
            (abort, abortLabel) = ShellUi.TextButton("AbortButton", panel, ShellUi.SecondButtonArt, AnswerFontSize);
            ShellUi.Place(abort.Transform, new Vector2(0.5f, 1), new Vector2(AnswerSpread, AnswerBottom), AnswerSize);
        }
        else
        {
            ShellUi.Place(confirm.Transform, new Vector2(0.5f, 1), new Vector2(0, AnswerBottom), AnswerSize);
        }

        // Without the second answer, button_abort and text_abort stay null, which PopUp checks for
        // wherever it uses them. Set the references before PopUp wires its buttons, as it does so
        // only once.
        var popup = root.AddComponent<T>();
        popup.button_close = close;
        popup.button_confirm = confirm;
        popup.button_abort = abort;
        popup.text_header = header;
        popup.text_text = message;
        popup.text_confirm = confirmLabel;
        popup.text_abort = abortLabel;
        popup.transitions = transition;
        return popup;
    }
}
