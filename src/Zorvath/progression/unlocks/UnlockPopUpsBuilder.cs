/*
 * Creates the widget trees of three unlock popups under a given parent and returns each popup
 * component with its fields pointing at the new widgets. Two of them start from the shared popup
 * of PopUpBuilder, whose text is moved to make room for pictures; the feature popup is put
 * together from an empty modal. Nothing is kept between calls, so each call builds another popup.
 * Texts and pictures that depend on the feature or building are left open here, and for a sale
 * UnlockableMenuBuyable passes them to Show.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Unlocks;

/// <summary>Lays out the locked-feature popup, the level feature-unlock popup and the popup that sells a building.</summary>
public static class UnlockPopUpsBuilder
{
    /// <summary>
    /// Aliased rather than repeated, so the level menu item and this popup keep the same text key.
    /// </summary>
    public const string OkayKey = LevelUnlockableMenuItem.OkayKey;
    public const string ShowKey = "button_show";
    public const string FeatureHeaderKey = "popup_level_unlock_header";
    public const string PadlockArt = "unlock_padlock";
    public const string ArtefactArt = "unlock_feature_artefact";
    public const string EvolutionArt = "unlock_feature_evolution";
    public const string RaysArt = "unlock_rays";

    /// <summary>
    /// Offsets count from the anchor: those anchored at y 0 are positive and those anchored at y 1
    /// negative, so both lead into the panel.
    /// </summary>
    private static readonly Vector2 LockedMessagePosition = new(0, 170);
    private static readonly Vector2 LockedMessageSize = new(780, 260);
    private static readonly Vector2 DetailPosition = new(0, 530);
    private static readonly Vector2 DetailSize = new(170, 170);
    private static readonly Vector2 HeaderIconPosition = new(-330, 70);
    private static readonly Vector2 HeaderIconSize = new(96, 96);
    // the selling popup's text is short and its building is what is sold, so the picture takes the room under it
    private static readonly Vector2 BuyMessagePosition = new(0, 150);
    private static readonly Vector2 BuyMessageSize = new(780, 170);
    private static readonly Vector2 BuyDetailPosition = new(0, 330);
    private static readonly Vector2 BuyDetailSize = new(300, 250);

    private static readonly Vector2 FeaturePanelSize = new(900, 1100);
    private static readonly Vector2 FeaturePicturePosition = new(0, 360);
    /// <summary>
    /// Larger than the 300 by 300 picture in front of it, so the rays reach past its edges.
    /// </summary>
    private static readonly Vector2 FeatureRaysSize = new(520, 520);
    private static readonly Vector2 FeaturePictureSize = new(300, 300);
    private static readonly Vector2 FeatureTextPosition = new(0, 700);
    private static readonly Vector2 FeatureTextSize = new(780, 200);
    private static readonly Vector2 FeatureButtonSize = new(360, 130);
    private const float FeatureButtonBottom = -60f;
    /// <summary>
    /// Half the distance between the two buttons: at -200 and 200 they sit 400 apart, and with a
    /// width of 360 that leaves a gap of 40.
    /// </summary>
    private const float FeatureButtonSpread = 200f;
    private const float FontSize = 44f;

    public static PopUpPanelLocked BuildLocked(Transform parent)
    {
        var popup = PopUpBuilder.Build<PopUpPanelLocked>(parent, "LockedPopUp", withAbort: false);
        // The shared builder returns just the popup, so the panel is reached through the header's
        // parent. If the header were nested deeper, the pictures below would land in the wrong
        // container.
        var panel = popup.text_header!.Transform.Parent!;
        ShellUi.Place(popup.text_text!.Transform, new Vector2(0.5f, 0), LockedMessagePosition, LockedMessageSize);
        popup.headerImage = Picture("HeaderImage", panel, new Vector2(0.5f, 0), HeaderIconPosition, HeaderIconSize, null);
        popup.detailViewImage = Picture("DetailImage", panel, new Vector2(0.5f, 0), DetailPosition, DetailSize, null);
        return popup;
    }

    public static PopUpLevelFeatureUnlock BuildFeatureUnlock(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("LevelFeatureUnlockPopUp", parent, FeaturePanelSize);
        var header = ShellUi.PanelHeader("Header", panel);
        ShellUi.Localized(header, FeatureHeaderKey);

        // The holder fixes the picture's place once; rays and icons are centred in it and move
        // along with it.
        var holder = ShellUi.Element("Picture", panel).Transform;
        ShellUi.Place(holder, new Vector2(0.5f, 0), FeaturePicturePosition, FeaturePictureSize);
        var rays = Picture("Rays", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, FeatureRaysSize, GameArt.Get(RaysArt));
        // A sibling of the rays, not their child, so the popup can move or scale either one
        // without the other.
        var iconHolder = ShellUi.Element("Icon", holder).Transform;
        ShellUi.Place(iconHolder, new Vector2(0.5f, 0.5f), Vector2.Zero, FeaturePictureSize);
        // Both icons fill the same spot, and the popup gets a field for each so that it can tell
        // them apart.
        var artefact = Picture("Artefact", iconHolder, new Vector2(0.5f, 0.5f), Vector2.Zero, FeaturePictureSize, GameArt.Get(ArtefactArt));
        var evolution = Picture("Evolution", iconHolder, new Vector2(0.5f, 0.5f), Vector2.Zero, FeaturePictureSize, GameArt.Get(EvolutionArt));

        var text = ShellUi.Text("Description", panel, FontSize, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0), FeatureTextPosition, FeatureTextSize);

        var (show, showLabel) = ShellUi.TextButton("ShowButton", panel, ShellUi.SecondButtonArt, FontSize);
        ShellUi.Place(show.Transform, new Vector2(0.5f, 1), new Vector2(-FeatureButtonSpread, FeatureButtonBottom), FeatureButtonSize);
        ShellUi.Localized(showLabel, ShowKey);
        var (ok, okLabel) = ShellUi.TextButton("OkButton", panel, ShellUi.ButtonArt, FontSize);
        ShellUi.Place(ok.Transform, new Vector2(0.5f, 1), new Vector2(FeatureButtonSpread, FeatureButtonBottom), FeatureButtonSize);
        ShellUi.Localized(okLabel, OkayKey);

        // Added once the parts exist, with its fields set straight after; code that runs inside
        // AddComponent still finds them null.
        var popup = root.AddComponent<PopUpLevelFeatureUnlock>();
        popup.transitions = transition;
        popup.buttonShow = show;
        popup.buttonOk = ok;
        popup.artefactFeatureIcon = artefact;
        popup.evolutionFeatureIcon = evolution;
        popup.descriptionText = text;
        popup.rays = rays.Transform;
        popup.iconHolder = iconHolder;
        return popup;
    }

    public static PopUpPanelUnlock BuildUnlock(Transform parent)
    {
        var popup = PopUpBuilder.Build<PopUpPanelUnlock>(parent, "UnlockPopUp", withAbort: false);
        var panel = popup.text_header!.Transform.Parent!;
        ShellUi.Place(popup.text_text!.Transform, new Vector2(0.5f, 0), BuyMessagePosition, BuyMessageSize);
        popup.headerIcon = Picture("HeaderImage", panel, new Vector2(0.5f, 0), HeaderIconPosition, HeaderIconSize, null);
        popup.detailView = Picture("DetailImage", panel, new Vector2(0.5f, 0), BuyDetailPosition, BuyDetailSize, null);
        // paying must not close it first, as the shared confirm button does: the buy button is its own
        var confirm = popup.button_confirm!;
        // The button's own label becomes the popup's amount text, so it gets no localized key
        // here.
        var (buy, price) = ShellUi.TextButton("BuyButton", panel, ShellUi.ButtonArt, FontSize);
        // Copying anchors, pivot, size and position puts the buy button exactly where the confirm
        // button sits, whatever layout the shared builder chose. This holds only while both have
        // the same parent.
        buy.Transform.AnchorMin = confirm.Transform.AnchorMin;
        buy.Transform.AnchorMax = confirm.Transform.AnchorMax;
        buy.Transform.Pivot = confirm.Transform.Pivot;
        buy.Transform.SizeDelta = confirm.Transform.SizeDelta;
        buy.Transform.LocalPosition = confirm.Transform.LocalPosition;
        popup.button_buy = buy;
        popup.text_amount = price;
        return popup;
    }

    /// <summary>
    /// A null sprite leaves the picture to be filled in later.
    /// </summary>
    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        ShellUi.Place(image.Transform, anchor, position, size);
        image.Sprite = sprite;
        // Pictures are decoration and must not catch taps meant for what lies beneath them.
        image.RaycastTarget = false;
        // The size is thus a box to fit into: a square sprite in the 300 by 250 sale picture is
        // drawn 250 by 250.
        image.PreserveAspect = true;
        return image;
    }
}
