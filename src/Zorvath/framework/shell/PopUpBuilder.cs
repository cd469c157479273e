using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out a popup: the shadow over the whole screen, the panel with header, message, close cross and two answer buttons.</summary>
public static class PopUpBuilder
{
    private static readonly Vector2 PanelSize = new(900, 820);
    private static readonly Vector2 HeaderPosition = new(0, 60);
    private static readonly Vector2 HeaderSize = new(700, 110);
    private static readonly Vector2 MessagePosition = new(0, 190);
    private static readonly Vector2 MessageSize = new(780, 400);
    private static readonly Vector2 AnswerSize = new(360, 130);
    private const float AnswerBottom = -60f;
    private const float AnswerSpread = 200f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;
    private const float HeaderFontSize = 64f;
    private const float MessageFontSize = 44f;
    private const float AnswerFontSize = 46f;
    private static readonly Color ShadowColor = new(0, 0, 0, 0);

    /// <summary>Builds a closed popup under <paramref name="parent"/>; with <paramref name="withAbort"/> it has the second answer button.</summary>
    public static PopUp Build(Transform parent, string name = "PopUp", bool withAbort = true) => Build<PopUp>(parent, name, withAbort);

    public static T Build<T>(Transform parent, string name, bool withAbort) where T : PopUp, new()
    {
        var root = ShellUi.Element(name, parent);
        root.Transform.Stretch();
        // built closed: its components wake when it is first shown
        root.SetActive(false);

        var shadow = ShellUi.Stretched("Shadow", root.Transform, ShadowColor);
        var panelImage = ShellUi.Framed("Panel", root.Transform, ShellUi.PanelArt, ShellUi.PanelColor);
        var panel = panelImage.Transform;
        ShellUi.Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);

        var header = ShellUi.Text("Header", panel, HeaderFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(header.Transform, new Vector2(0.5f, 0), HeaderPosition, HeaderSize);
        var message = ShellUi.Text("Message", panel, MessageFontSize, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(message.Transform, new Vector2(0.5f, 0), MessagePosition, MessageSize);

        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var (confirm, confirmLabel) = ShellUi.TextButton("ConfirmButton", panel, ShellUi.ButtonArt, AnswerFontSize);
        Button? abort = null;
        Label? abortLabel = null;
        if (withAbort)
        {
            ShellUi.Place(confirm.Transform, new Vector2(0.5f, 1), new Vector2(-AnswerSpread, AnswerBottom), AnswerSize);
            (abort, abortLabel) = ShellUi.TextButton("AbortButton", panel, ShellUi.SecondButtonArt, AnswerFontSize);
            ShellUi.Place(abort.Transform, new Vector2(0.5f, 1), new Vector2(AnswerSpread, AnswerBottom), AnswerSize);
        }
        else
        {
            ShellUi.Place(confirm.Transform, new Vector2(0.5f, 1), new Vector2(0, AnswerBottom), AnswerSize);
        }

        var transition = root.AddComponent<PopUpTransition>();
        transition.panel = panel;
        transition.shadow = shadow;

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
