/*
 * Builds a placeholder screen from code and animates its one popup. Build is the entry point: it
 * registers the coin sprite, creates the canvas, then hands one rounded sprite to the helpers that
 * make the buttons, the list and the popup. The buttons lead to OpenPopup and ClosePopup, and
 * Update sends the back key to ClosePopup too. IsPopupOpen decides which of the two may run, and
 * PopupPanel is the shared tween target through which either stops the other's animation. Vertical
 * positions count downwards from the top.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Startup;

/// <summary>
/// The placeholder first screen: a backdrop, the title, a button that opens a popup (scaling in and out) and a
/// scroll list. Escape closes the popup.
/// </summary>
public sealed class FirstScreen : Component
{
    private const float PopupInSeconds = 0.35f;
    private const float PopupOutSeconds = 0.25f;
    private const int ListEntries = 30;
    private const float EntryHeight = 120f;
    private const float EntrySpacing = 14f;

    /// <summary>
    /// The title's markup in Build repeats this colour as #FFAA3CFF (FF = 255, AA = 170, 3C = 60),
    /// so a change here needs the same change there.
    /// </summary>
    private static readonly Color Accent = Color.FromBytes(255, 170, 60);
    private static readonly Color PanelColor = Color.FromBytes(28, 24, 52, 230);

    public GameObject Popup { get; private set; } = null!;
    public Transform PopupPanel { get; private set; } = null!;
    public Button OpenButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public ScrollRect List { get; private set; } = null!;
    /// <summary>
    /// Flips when an animation starts, not when it ends: after ClosePopup it is false while Popup
    /// stays active for the rest of the 0.25 seconds.
    /// </summary>
    public bool IsPopupOpen { get; private set; }
    /// <summary>
    /// Sits on the popup's root, so its alpha fades dimmer and panel together while the scaling
    /// touches the panel alone.
    /// </summary>
    private CanvasGroup popupGroup = null!;

    public static FirstScreen Build()
    {
        // The list's gold labels refer to the coin by this name in their text, so the two must
        // stay the same.
        TextSprites.Register("GOLD", FirstScreenArt.Coin());
        var rounded = FirstScreenArt.RoundedRect(28, "rounded");

        var root = new GameObject("FirstScreen");
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<FirstScreen>();

        var backdrop = Element("Backdrop", root.Transform);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Sprite = new Sprite(FirstScreenArt.VerticalGradient(Color.FromBytes(58, 28, 96), Color.FromBytes(10, 16, 40)));

        var title = Label(root.Transform, "Title", "Zor<color=#FFAA3CFF>vath</color>", 128, FontStyle.Bold);
        Place(title.Transform, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1000, 170));
        var subtitle = Label(root.Transform, "Subtitle", "Collect · Собирай · Συλλέξτε", 46);
        subtitle.Color = Color.FromBytes(210, 200, 240);
        Place(subtitle.Transform, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1000, 70));

        screen.OpenButton = MakeButton(root.Transform, "OpenPopupButton", "Open popup", rounded, Accent);
        Place(screen.OpenButton.Transform, new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(560, 130));
        screen.OpenButton.OnClick.AddListener(screen.OpenPopup);

        screen.List = BuildList(root.Transform, rounded);
        screen.BuildPopup(root.Transform, rounded);
        return screen;
    }

    /// <summary>
    /// Restarts from scale 0 and alpha 0 even when it interrupts a close halfway; a call while the
    /// popup is open does nothing.
    /// </summary>
    public void OpenPopup()
    {
        if (IsPopupOpen) return;
        IsPopupOpen = true;
        // A close still running would otherwise go on shrinking the panel and, on completing,
        // deactivate the popup just reopened.
        TweenManager.KillTweensOf(PopupPanel);
        Popup.SetActive(true);
        popupGroup.Interactable = true;
        PopupPanel.LocalScale = Vector2.Zero;
        PopupPanel.TweenScale(1f, PopupInSeconds).SetEase(Ease.OutBack);
        popupGroup.Alpha = 0f;
        // The fade takes 0.35 × 0.6 = 0.21 seconds and so is done before the scaling ends. The
        // tween works through a getter and a setter and knows no object, hence SetTarget: without
        // it KillTweensOf(PopupPanel) would miss the fade.
        Tween.To(() => popupGroup.Alpha, a => popupGroup.Alpha = a, 1f, PopupInSeconds * 0.6f).SetEase(Ease.OutQuad).SetTarget(PopupPanel);
    }

    public void ClosePopup()
    {
        if (!IsPopupOpen) return;
        IsPopupOpen = false;
        TweenManager.KillTweensOf(PopupPanel);
        // no second click while it closes
        popupGroup.Interactable = false;
        // The popup goes inactive only when the scale tween ends, as deactivating it at once would
        // hide the animation. The panel is left at scale 0, from which OpenPopup starts again.
        PopupPanel.TweenScale(0f, PopupOutSeconds).SetEase(Ease.InBack).OnComplete(() => Popup.SetActive(false));
        Tween.To(() => popupGroup.Alpha, a => popupGroup.Alpha = a, 0f, PopupOutSeconds).SetEase(Ease.OutQuad).SetTarget(PopupPanel);
    }

    protected override void Update(float deltaTime)
    {
        if (Engine.Input.BackPressed && IsPopupOpen) ClosePopup();
    }

    private void BuildPopup(Transform root, Sprite rounded)
    {
        Popup = Element("Popup", root);
        Popup.Transform.Stretch();
        popupGroup = Popup.AddComponent<CanvasGroup>();
        var dimmer = Element("Dimmer", Popup.Transform);
        dimmer.Transform.Stretch();
        dimmer.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);

        var panel = Element("Panel", Popup.Transform);
        PopupPanel = panel.Transform;
        Place(PopupPanel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 720));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = rounded;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = Color.FromBytes(246, 242, 255);

        var header = Label(PopupPanel, "Header", "Hello!", 76, FontStyle.Bold);
        header.Color = Color.FromBytes(58, 28, 96);
        Place(header.Transform, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 100));
        var message = Label(PopupPanel, "Message", "This popup scales in and out.\nPress <b>Escape</b> or <color=#D9641EFF>Close</color>.", 44);
        message.Color = Color.FromBytes(60, 56, 80);
        Place(message.Transform, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(760, 260));

        CloseButton = MakeButton(PopupPanel, "CloseButton", "Close", rounded, Accent);
        Place(CloseButton.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(420, 120));
        CloseButton.Transform.Pivot = new Vector2(0.5f, 1);
        CloseButton.OnClick.AddListener(ClosePopup);

        var x = MakeButton(PopupPanel, "XButton", "×", rounded, Color.FromBytes(200, 60, 80));
        Place(x.Transform, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(90, 90));
        // Place centres the pivot horizontally; with the pivot on the right edge the 90-unit
        // button ends 30 units inside the panel. A centred pivot would leave it sticking out by 45
        // - 30 = 15.
        x.Transform.Pivot = new Vector2(1, 0);
        x.OnClick.AddListener(ClosePopup);

        Popup.SetActive(false);
    }

    /// <summary>
    /// Nests frame, viewport and content: the frame carries the panel picture and the ScrollRect,
    /// the viewport masks, and the content holds the rows at their full height and moves behind the
    /// mask.
    /// </summary>
    private static ScrollRect BuildList(Transform root, Sprite rounded)
    {
        var frame = Element("List", root);
        frame.Transform.AnchorMin = new Vector2(0, 0);
        frame.Transform.AnchorMax = new Vector2(1, 1);
        frame.Transform.Pivot = new Vector2(0.5f, 0);
        // top at 640, bottom 80 above the canvas edge, 60 at the sides
        frame.Transform.SizeDelta = new Vector2(-120, -720);
        frame.Transform.LocalPosition = new Vector2(0, 640);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = rounded;
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = PanelColor;

        var viewport = Element("Viewport", frame.Transform);
        viewport.Transform.Stretch();
        viewport.Transform.SizeDelta = new Vector2(-40, -40);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>();

        var content = Element("Content", viewport.Transform);
        content.Transform.AnchorMin = new Vector2(0, 0);
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        // One spacing is taken off because the last row has none below it: 30 × 134 - 14 = 4006,
        // where the last row begins at 29 × 134 = 3886 and ends 120 later.
        content.Transform.SizeDelta = new Vector2(0, ListEntries * (EntryHeight + EntrySpacing) - EntrySpacing);
        content.Transform.LocalPosition = Vector2.Zero;

        string[] names = { "Grimbat", "Mossling", "Emberpaw", "Tidewisp", "Stonehorn", "Glimmerfly" };
        for (var i = 0; i < ListEntries; i++)
        {
            var entry = Element($"Entry{i + 1}", content.Transform);
            entry.Transform.AnchorMin = new Vector2(0, 0);
            entry.Transform.AnchorMax = new Vector2(1, 0);
            entry.Transform.Pivot = new Vector2(0.5f, 0);
            entry.Transform.SizeDelta = new Vector2(0, EntryHeight);
            entry.Transform.LocalPosition = new Vector2(0, i * (EntryHeight + EntrySpacing));
            var bg = entry.AddComponent<Image>();
            bg.Sprite = rounded;
            bg.Type = ImageType.Sliced;
            bg.Color = i % 2 == 0 ? Color.FromBytes(72, 60, 120) : Color.FromBytes(60, 50, 104);

            var name = Label(entry.Transform, "Name", $"{i + 1,2}. {names[i % names.Length]}", 44);
            name.Alignment = TextAlignment.MiddleLeft;
            name.Transform.Stretch();
            name.Transform.SizeDelta = new Vector2(-60, 0);
            var gold = Label(entry.Transform, "Gold", $"<sprite name=\"GOLD\"> {(i + 1) * 125:N0}", 40);
            gold.Alignment = TextAlignment.MiddleRight;
            gold.Color = Color.FromBytes(255, 214, 120);
            gold.Transform.Stretch();
            gold.Transform.SizeDelta = new Vector2(-60, 0);
            // Pointer hits fall to the row's image instead of the labels laid over it.
            name.RaycastTarget = false;
            gold.RaycastTarget = false;
        }

        var scroll = frame.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Viewport = viewport.Transform;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return scroll;
    }

    private static GameObject Element(string name, Transform parent) => new(name, parent);

    /// <summary>
    /// Pins an element to one anchor point, which makes SizeDelta its plain size. The pivot's
    /// height follows the anchor, so position.Y measures to the top edge for anchor 0 and to the
    /// bottom edge for 1. The title, at y 150 with height 170, thus covers 150 to 320.
    /// </summary>
    private static void Place(Transform t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = new Vector2(0.5f, anchor.Y);
        t.LocalPosition = position;
        t.SizeDelta = size;
    }

    private static Label Label(Transform parent, string name, string text, float size, FontStyle style = FontStyle.Normal)
    {
        var label = Element(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }

    /// <summary>
    /// The label fills the button and ignores raycasts, so clicks land on the image of the object
    /// that carries the Button. The caller still has to place it and add a listener.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, string text, Sprite sprite, Color color)
    {
        var go = Element(name, parent);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = go.AddComponent<Button>();
        var label = Label(go.Transform, "Label", text, 52, FontStyle.Bold);
        label.Transform.Stretch();
        label.RaycastTarget = false;
        return button;
    }
}
