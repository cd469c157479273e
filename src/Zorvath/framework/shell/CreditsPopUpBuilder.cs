/*
 * Builds a modal root with its panel and transition, fills the panel with localized texts and a
 * close button, then puts a CreditsPopUp on the root and hands it the parts it drives.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out the credits panel: title, the credits text and the close cross.</summary>
public static class CreditsPopUpBuilder
{
    public const string TitleKey = "credits_header";
    public const string TextKey = "credits_text";

    private static readonly Vector2 PanelSize = new(900, 1200);
    private static readonly Vector2 TextPosition = new(0, 200);
    private static readonly Vector2 TextSize = new(780, 940);
    private const float TextFontSize = 40f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;

    public static CreditsPopUp Build(Transform parent, string name = "CreditsPopUp")
    {
        // The component goes on the root, while the visible parts are children of the panel.
        var (root, panel, transition) = ShellUi.Modal(name, parent, PanelSize);

        var title = ShellUi.PanelHeader("Title", panel);
        ShellUi.Localized(title, TitleKey);
        var text = ShellUi.Text("Text", panel, TextFontSize, ShellUi.TextColor, TextAlignment.TopCenter);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0), TextPosition, TextSize);
        ShellUi.Localized(text, TextKey);

        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        // The fields are set after the component is added, so an Awake run inside AddComponent
        // finds no button yet; Show wires it later.
        var credits = root.AddComponent<CreditsPopUp>();
        credits.popUpTransition = transition;
        credits.button_close = close;
        return credits;
    }
}
