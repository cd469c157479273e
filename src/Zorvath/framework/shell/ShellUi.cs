using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Localization.Fonts;
using FontStyle = Zorvath.Engine.FontStyle;
using TextStyle = Zorvath.Framework.Localization.Fonts.FontStyle;
using Zorvath.Framework.Widgets;

namespace Zorvath.Framework.Shell;

/// <summary>The few building blocks the shell's panel builders share: plain elements, texts, framed buttons.</summary>
public static class ShellUi
{
    public const string PanelArt = "panel";
    public const string ButtonArt = "button";
    public const string SecondButtonArt = "button_blue";
    public const string CloseArt = "close";

    public static readonly Color PanelColor = Color.FromBytes(246, 242, 255);
    // the panel art is dark, so texts on it are light
    public static readonly Color HeaderColor = Color.FromBytes(255, 214, 110);
    public static readonly Color TextColor = Color.FromBytes(236, 234, 248);
    public static readonly Color ButtonTextColor = Color.White;

    private const float PanelHeaderFontSize = 64f;
    private static readonly Vector2 PanelHeaderPosition = new(0, 60);
    private static readonly Vector2 PanelHeaderSize = new(700, 110);

    public static GameObject Element(string name, Transform parent) => new(name, parent);

    /// <summary>Places an element by one anchor point (anchors meet), with its pivot on that anchor.</summary>
    public static void Place(Transform t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = anchor;
        t.SizeDelta = size;
        t.LocalPosition = position;
    }

    public static Image Stretched(string name, Transform parent, Color color)
    {
        var go = Element(name, parent);
        go.Transform.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Framed(string name, Transform parent, string art, Color tint)
    {
        var image = Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.Type = ImageType.Sliced;
        image.Color = tint;
        return image;
    }

    /// <summary>
    /// A text at a size and colour of its own; with a <paramref name="textStyle"/> it takes that style's font,
    /// outline and shadow (and bold or italic) from the language's font set, keeping the size and colour given.
    /// </summary>
    public static Label Text(string name, Transform parent, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, FontStyle style = FontStyle.Normal, TextStyle? textStyle = null)
    {
        var label = Element(name, parent).AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        label.RaycastTarget = false;
        label.Overflow = TextOverflow.Shrink;
        if (textStyle is { } s) DynamicFont.AddTo(label, s, keepSize: true, keepColor: true);
        return label;
    }

    /// <summary>A text whose whole look (font, size, colour, outline) is its style's in the language's font set.</summary>
    public static Label Text(string name, Transform parent, TextStyle textStyle, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Element(name, parent).AddComponent<Label>();
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.Overflow = TextOverflow.Shrink;
        DynamicFont.AddTo(label, textStyle);
        return label;
    }

    /// <summary>Shows the translation of <paramref name="key"/> on the label now and after every language change.</summary>
    public static Label Localized(Label label, string key)
    {
        var localized = label.GameObject.AddComponent<LocalizedText>();
        localized.text = label;
        localized.key = key;
        label.Text = UiText.Localize(key);
        return label;
    }

    /// <summary>A framed button with a centred label; the label is returned too.</summary>
    public static (Button Button, Label Label) TextButton(string name, Transform parent, string art, float fontSize, TextStyle? textStyle = null)
    {
        var frame = Framed(name, parent, art, Color.White);
        var button = frame.GameObject.AddComponent<Button>();
        frame.GameObject.AddComponent<Zorvath.Framework.Kit.Effects.ButtonAnimation>();
        var label = Text("Label", frame.Transform, fontSize, ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold, textStyle);
        label.Transform.Stretch();
        return (button, label);
    }

    /// <summary>The round close cross in a panel's top right corner.</summary>
    public static Button CloseButton(Transform panel, float size, float inset)
    {
        var image = Element("CloseButton", panel).AddComponent<Image>();
        image.Sprite = GameArt.Get(CloseArt);
        image.PreserveAspect = true;
        Place(image.Transform, new Vector2(1, 0), new Vector2(-inset, inset), new Vector2(size, size));
        image.GameObject.AddComponent<Zorvath.Framework.Kit.Effects.ButtonAnimation>();
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A closed modal under <paramref name="parent"/>: a root over the whole screen, a clear shadow (the transition
    /// fades it in) and the centred panel, joined by their transition.
    /// </summary>
    public static (GameObject Root, Transform Panel, PopUpTransition Transition) Modal(string name, Transform parent, Vector2 panelSize)
    {
        var root = Element(name, parent);
        root.Transform.Stretch();
        // built closed: its components wake when it is first shown
        root.SetActive(false);

        var shadow = Stretched("Shadow", root.Transform, new Color(0, 0, 0, 0));
        var panel = Framed("Panel", root.Transform, PanelArt, PanelColor).Transform;
        Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);

        var transition = root.AddComponent<PopUpTransition>();
        transition.panel = panel;
        transition.shadow = shadow;
        return (root, panel, transition);
    }

    /// <summary>A modal panel's bold header line across its top.</summary>
    public static Label PanelHeader(string name, Transform panel)
    {
        var header = Text(name, panel, PanelHeaderFontSize, HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        // the size and colour above hold until a font set gives the title style's
        DynamicFont.AddTo(header, TextStyle.TitleOrange);
        Place(header.Transform, new Vector2(0.5f, 0), PanelHeaderPosition, PanelHeaderSize);
        return header;
    }

    /// <summary>A canvas layer of its own over the whole screen.</summary>
    public static GameObject Layer(string name, Transform? parent, int sortOrder)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        go.Transform.Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.OverrideSorting = parent != null;
        return go;
    }
}
