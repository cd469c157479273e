using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out the credits panel: title, the credits text and the close cross.</summary>
public static class CreditsPopUpBuilder
{
    public const string TitleKey = "credits_header";
    public const string TextKey = "credits_text";

    private static readonly Vector2 PanelSize = new(900, 1200);
    private static readonly Vector2 TitlePosition = new(0, 60);
    private static readonly Vector2 TitleSize = new(700, 110);
    private static readonly Vector2 TextPosition = new(0, 200);
    private static readonly Vector2 TextSize = new(780, 940);
    private const float TitleFontSize = 64f;
    private const float TextFontSize = 40f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;

    public static CreditsPopUp Build(Transform parent, string name = "CreditsPopUp")
    {
        var root = ShellUi.Element(name, parent);
        root.Transform.Stretch();
        root.SetActive(false);

        var shadow = ShellUi.Stretched("Shadow", root.Transform, new Color(0, 0, 0, 0));
        var panel = ShellUi.Framed("Panel", root.Transform, ShellUi.PanelArt, ShellUi.PanelColor).Transform;
        ShellUi.Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);

        var title = ShellUi.Text("Title", panel, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), TitlePosition, TitleSize);
        ShellUi.Localized(title, TitleKey);
        var text = ShellUi.Text("Text", panel, TextFontSize, ShellUi.TextColor, TextAlignment.TopCenter);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0), TextPosition, TextSize);
        ShellUi.Localized(text, TextKey);

        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var transition = root.AddComponent<PopUpTransition>();
        transition.panel = panel;
        transition.shadow = shadow;
        var credits = root.AddComponent<CreditsPopUp>();
        credits.popUpTransition = transition;
        credits.button_close = close;
        return credits;
    }
}
