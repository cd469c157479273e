/*
 * Builds the object tree of one list item and wires its pieces into a SortingDisplayAvatarView.
 * The card comes first, then the marker and the badge as later children of the same root, and the
 * view component is added last, when there is something to assign to its fields. The result has no
 * minion yet: the caller must call Initialize on it.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Sorting;

/// <summary>Lays out one list item: the card, with the selection marker and number and the badge above it.</summary>
public static class SortingDisplayAvatarViewBuilder
{
    public const string AlertArt = "card_alert";

    private static readonly Vector2 MarkerSize = new(72, 72);
    private static readonly Vector2 MarkerPosition = new(-6, 6);
    private static readonly Vector2 AlertSize = new(64, 64);
    private static readonly Vector2 AlertPosition = new(6, 6);
    private const float NumberFontSize = 44f;
    private static readonly Color MarkerColor = Color.FromBytes(255, 214, 110);
    private static readonly Color NumberColor = Color.FromBytes(40, 30, 70);

    /// <summary>
    /// One item under <paramref name="parent"/>. Its card's button is the item's button; with
    /// <paramref name="clickable"/> false it stays unwired, for a slot to take over.
    /// </summary>
    public static SortingDisplayAvatarView Build(Transform parent, bool clickable = true)
    {
        var root = ShellUi.Element("MinionItem", parent);
        root.Transform.SizeDelta = AvatarCardViewBuilder.Size;
        // Sits on the root, so the alpha that Select sets covers the card, the marker and the
        // badge together.
        var group = root.AddComponent<CanvasGroup>();

        var card = AvatarCardViewBuilder.Build(root.Transform, "Card");
        card.Transform.Stretch();
        var button = card.GameObject.AddComponent<Button>();

        var marker = ShellUi.Element("Selected", root.Transform);
        var markerImage = marker.AddComponent<Image>();
        markerImage.Sprite = GameArt.Get(AvatarCardGraphicsLib.PearlName(1, 4));
        markerImage.Color = MarkerColor;
        // The marker lies over the card, so it must not take the taps meant for the card's button.
        markerImage.RaycastTarget = false;
        // The anchor is a right-hand corner, and the offsets of -6 and 6 move the marker inward
        // from both edges.
        ShellUi.Place(marker.Transform, new Vector2(1, 0), MarkerPosition, MarkerSize);
        var number = ShellUi.Text("Number", marker.Transform, NumberFontSize, NumberColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        number.Transform.Stretch();
        // Hidden until Select turns it on; the number is its child and so appears and disappears
        // with it.
        marker.SetActive(false);

        var alertObj = ShellUi.Element("Alert", root.Transform);
        var badge = alertObj.AddComponent<Image>();
        badge.Sprite = GameArt.Get(AlertArt);
        badge.RaycastTarget = false;
        // Starts dark; the view's UpdateInformation passes the real state on through the MapAlert.
        badge.Enabled = false;
        ShellUi.Place(alertObj.Transform, new Vector2(0, 0), AlertPosition, AlertSize);
        var alert = alertObj.AddComponent<MapAlert>();
        alert.image_alert = badge;

        var view = root.AddComponent<SortingDisplayAvatarView>();
        view.group = group;
        view.view = card;
        view.button = button;
        view.selectedObject = marker;
        view.text_selectionNumber = number;
        view.alert = alert;
        // Unwired, the button does nothing by itself; a selection slot takes it as its own and
        // adds its own listener.
        if (clickable) button.OnClick.AddListener(view.OnClick);
        return view;
    }
}
