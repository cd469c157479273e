using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>
/// Lays out a full-screen view: a shadow, a panel over nearly the whole screen with a title and the exit cross,
/// and a body that the view's own builder fills. The view starts hidden.
/// </summary>
public static class ViewBuilder
{
    private const float Margin = 30f;
    private static readonly Vector2 TitlePosition = new(0, 40);
    // narrow enough that a long title, shrunk to fit, keeps clear of the exit cross
    private static readonly Vector2 TitleSize = new(720, 120);
    private const float TitleFontSize = 68f;
    private const float BodyTop = 190f;
    private const float ExitSize = 120f;
    private const float ExitInset = 20f;
    private static readonly Color ShadowColor = new(0, 0, 0, 0);

    /// <summary>What every full-screen view is laid out in; the root is inactive until its view is wired.</summary>
    public readonly record struct Frame(GameObject Root, PopUpTransition Transition, Button Exit, Label Title, Transform Body);

    /// <summary>The shadow, the panel with its title and exit cross, and the body; hidden, with nothing on the root yet.</summary>
    public static Frame BuildFrame(Transform parent, string name)
    {
        var root = ShellUi.Element(name, parent);
        root.Transform.Stretch();
        // the components wake once everything is wired
        root.SetActive(false);

        var frame = ShellUi.Element("ViewFrame", root.Transform);
        frame.Transform.Stretch();
        var shadow = ShellUi.Stretched("Shadow", frame.Transform, ShadowColor);
        var panelImage = ShellUi.Framed("Panel", frame.Transform, ShellUi.PanelArt, ShellUi.PanelColor);
        var panel = panelImage.Transform;
        panel.Stretch();
        panel.SizeDelta = new Vector2(-2 * Margin, -2 * Margin);

        var title = ShellUi.Text("Title", panel, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), TitlePosition, TitleSize);
        var exit = ShellUi.CloseButton(panel, ExitSize, ExitInset);

        var body = ShellUi.Element("Body", panel).Transform;
        body.Stretch();
        body.SizeDelta = new Vector2(-2 * Margin, -(BodyTop + Margin));
        body.LocalPosition = new Vector2(0, (BodyTop - Margin) / 2);

        var transition = frame.AddComponent<PopUpTransition>();
        transition.panel = panel;
        transition.shadow = shadow;
        frame.SetActive(false);
        return new Frame(root, transition, exit, title, body);
    }

    /// <summary>The built view and the body its content goes into.</summary>
    public static (T View, Transform Body) Build<T>(Transform parent, string name, string titleKey = "") where T : ViewManager, new()
    {
        var (root, transition, exit, title, body) = BuildFrame(parent, name);
        var view = root.AddComponent<T>();
        view.popUpTransition = transition;
        view.exitButton = exit;
        if (view is TitledView titled)
        {
            titled.titleKey = titleKey;
            titled.text_title = title;
        }
        else title.Text = UiText.Localize(titleKey);
        root.SetActive(true);
        return (view, body);
    }
}
