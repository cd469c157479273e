/*
 * Creates the object tree of a card and connects its parts to an AvatarCardView on the root. Build
 * makes the back first, hangs all other parts beneath it, then adds the component and fills in its
 * fields. The result carries only neutral pictures and colours: the caller still has to call
 * Initialize on it with a form. The constants hold the layout, and Icon serves the small pictures
 * that share the same settings.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Cards;

/// <summary>Lays out one avatar card: back, picture, frame, pearls, class icon, level, element, health bar and overlays.</summary>
public static class AvatarCardViewBuilder
{
    public const string BackArt = Zorvath.Rewards.Reward.RewardMinionCardViewControl.CardArt;
    /// <summary>
    /// The picture name is the enum member's own name, "HEALING", so renaming that member also
    /// changes which picture is looked up.
    /// </summary>
    public const string WorkingArt = nameof(Zorvath.Rewards.Currency.ResourceType.HEALING);

    /// <summary>
    /// The health bar and the element text are 190 wide, which leaves 15 on either side of a
    /// centred part.
    /// </summary>
    public static readonly Vector2 Size = new(220, 300);
    private static readonly Vector2 IconSize = new(64, 64);
    private static readonly Vector2 IconPosition = new(10, 10);
    private static readonly Vector2 PearlSize = new(56, 28);
    private static readonly Vector2 PearlMiddlePosition = new(0, 4);
    /// <summary>
    /// Shifted left by exactly one pearl width, 56, so the left holder sits beside the middle one
    /// without overlapping it.
    /// </summary>
    private static readonly Vector2 PearlLeftPosition = new(-56, 4);
    private static readonly Vector2 LevelSize = new(80, 52);
    private static readonly Vector2 LevelPosition = new(12, -40);
    private static readonly Vector2 ElementSize = new(190, 34);
    private static readonly Vector2 ElementPosition = new(0, -42);
    private static readonly Vector2 BarSize = new(190, 18);
    private static readonly Vector2 BarPosition = new(0, -14);
    private static readonly Vector2 CircleSize = new(120, 120);
    private static readonly Vector2 WorkIconSize = new(72, 72);
    private static readonly Vector2 WorkIconPosition = new(-10, 10);
    private const float LevelFontSize = 40f;
    private const float ElementFontSize = 26f;
    private static readonly Color HealthColor = Color.FromBytes(220, 60, 60);
    /// <summary>
    /// The alpha of 0.6 darkens a working avatar's card but leaves it recognisable.
    /// </summary>
    private static readonly Color WorkingShade = new(0.05f, 0.05f, 0.12f, 0.6f);

    public static AvatarCardView Build(Transform parent, string name = "AvatarCard")
    {
        var back = ShellUi.Framed(name, parent, BackArt, Color.White);
        var root = back.Transform;
        root.SizeDelta = Size;

        // Invisible until UpdateAllInformation gives it the element's colour at ShadowAlpha.
        var shadow = ShellUi.Framed("SelectionShadow", root, BackArt, Color.Clear);
        shadow.Transform.Stretch();
        // The back carries the component that handles the pointer, so this layer and the other
        // pictures over it are taken out of hit testing to let a press reach it.
        shadow.RaycastTarget = false;

        var picture = ShellUi.Element("Minion", root).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Only a starting place: Initialize overwrites position, rotation and size with the form's
        // own placement.
        ShellUi.Place(picture.Transform, new Vector2(0.5f, 0.5f), AvatarUISpriteLib.DefaultPlacement.Position, AvatarUISpriteLib.DefaultPlacement.Size);

        // Rarity 0 serves as the first picture; UpdateAllInformation swaps it for the form's
        // rarity.
        var frame = ShellUi.Framed("Frame", root, AvatarCardGraphicsLib.FrameName(0), Color.White);
        frame.Transform.Stretch();
        frame.RaycastTarget = false;

        var middle = Icon("PearlMiddle", root, new Vector2(0.5f, 0), PearlMiddlePosition, PearlSize);
        var left = Icon("PearlLeft", root, new Vector2(0.5f, 0), PearlLeftPosition, PearlSize);
        var type = Icon("Class", root, new Vector2(0, 0), IconPosition, IconSize);

        var level = ShellUi.Text("Level", root, LevelFontSize, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(level.Transform, new Vector2(0, 1), LevelPosition, LevelSize);
        var element = ShellUi.Text("Element", root, ElementFontSize, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(element.Transform, new Vector2(0.5f, 1), ElementPosition, ElementSize);

        var bar = FillBarBuilder.Build(root, BarSize, HealthColor, "Health");
        ShellUi.Place(bar.Transform, new Vector2(0.5f, 1), BarPosition, BarSize);
        // The bar's images are made by another builder, so they are gathered afterwards to be
        // taken out of hit testing too.
        foreach (var g in bar.GameObject.GetComponentsInChildren<Image>()) g.RaycastTarget = false;

        var working = ShellUi.Stretched("Working", root, WorkingShade);
        working.RaycastTarget = false;
        var workIcon = Icon("WorkPlace", root, new Vector2(1, 0), WorkIconPosition, WorkIconSize);
        workIcon.Sprite = GameArt.Get(WorkingArt);

        var circle = ShellUi.Element("HoldCircle", root).AddComponent<Image>();
        // A radial fill lets the card show the progress of a hold through FillAmount alone; at 0
        // nothing of the circle is drawn.
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 0;
        circle.RaycastTarget = false;
        // Uses the grey single pearl, "card_pearls_1_grey", as the disc; UpdateAllInformation
        // later tints it with the frame colour.
        circle.Sprite = GameArt.Get(AvatarCardGraphicsLib.PearlName(1, 0));
        ShellUi.Place(circle.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CircleSize);

        // Added to the root object, which is the one left open to presses. Its fields are filled
        // only after this call, so its methods should not be used before Build returns.
        var card = back.GameObject.AddComponent<AvatarCardView>();
        card.background = back;
        card.selectionShadow = shadow;
        card.minionSpriteHolder = picture;
        card.minionSpriteTransform = picture.Transform;
        card.frame = frame;
        card.pearMiddle = middle;
        card.pearLeft = left;
        card.fighttype = type;
        card.text_lvl = level;
        card.text_element = element;
        card.healthslider = bar;
        card.workingOverlay = working.GameObject;
        card.workPlaceIcon = workIcon.GameObject;
        card.holdingLoadingCircle = circle;
        // The level text is the only graphic that SetLevelOverlay recolours on this card.
        card.levelTints.Add(level);
        // Set directly as well, so the normal colour is right even before the card has read it
        // from the list.
        card.originalLevelTint = level.Color;
        // Overlays and pearls start hidden; the card switches on those that its form and record
        // call for.
        working.GameObject.SetActive(false);
        workIcon.GameObject.SetActive(false);
        middle.GameObject.SetActive(false);
        left.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// The anchor is given as a fraction of the parent, so (0.5, 0) is the middle of the bottom
    /// edge and (1, 0) the bottom right corner. The icon keeps its aspect within the size and takes
    /// no presses.
    /// </summary>
    private static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, anchor, position, size);
        return image;
    }
}
