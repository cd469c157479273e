/*
 * Creates the whole object tree of a shop item's panel in code and hands its parts to a
 * BuyPanelItem. Build makes the framed root, then places icon, texts, badge, ribbon, reward slots
 * and buy button by the constants above it, with Plain and Slot as helpers, and finally fills the
 * component's fields. The returned panel has no item yet: the caller must pass one to
 * BuyPanelItem.Initialize, which writes the texts, shows or hides badge and ribbon and connects
 * the buy button.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop;

/// <summary>Lays out a plain item's panel: picture on the left, texts in the middle, bonus rewards and the buy button on the right.</summary>
public static class BuyPanelItemBuilder
{
    private static readonly Color RowTint = Color.FromBytes(78, 66, 120);
    private static readonly Color BadgeTint = Color.FromBytes(230, 70, 90);
    private static readonly Color RibbonTint = Color.FromBytes(250, 190, 60);
    private static readonly Color DescriptionColor = Color.FromBytes(200, 196, 226);
    private static readonly Vector2 IconSize = new(200, 200);
    private static readonly Vector2 IconPosition = new(36, 0);
    /// <summary>
    /// The text column starts at x 260, 24 past the icon's right edge at 36 + 200. Title,
    /// description and amount share that x and are stacked: the title ends at 30 + 64 = 94 and the
    /// description begins at 96.
    /// </summary>
    private static readonly Vector2 TitlePosition = new(260, 30);
    private static readonly Vector2 TitleSize = new(360, 64);
    private static readonly Vector2 DescriptionPosition = new(260, 96);
    private static readonly Vector2 DescriptionSize = new(360, 60);
    private static readonly Vector2 AmountPosition = new(260, 166);
    private static readonly Vector2 AmountSize = new(220, 90);
    /// <summary>
    /// Only a starting place in x: BuyPanelItem.Initialize moves the bonus to the end of the drawn
    /// amount plus a gap of 16. An amount drawn 150 wide puts it 166 past the amount's left edge,
    /// and the box width of 220 caps this at 236. The y value is kept.
    /// </summary>
    private static readonly Vector2 BonusAmountPosition = new(480, 186);
    private static readonly Vector2 BonusAmountSize = new(150, 60);
    private static readonly Vector2 BadgePosition = new(20, 16);
    private static readonly Vector2 BadgeSize = new(130, 64);
    private static readonly Vector2 RibbonPosition = new(-24, 16);
    private static readonly Vector2 RibbonSize = new(250, 56);
    private static readonly Vector2 BoniSize = new(220, 260);
    private static readonly Vector2 BoniOnePosition = new(500, 150);
    private static readonly Vector2 BoniTwoPosition = new(590, 150);
    /// <summary>
    /// Shrinks a slot of 220 by 260 to about 92 by 109, which goes with the 90 between the two slot
    /// positions; change the scale and the positions together.
    /// </summary>
    private const float BoniScale = 0.42f;
    private static readonly Vector2 BuyPosition = new(-24, 30);
    private static readonly Vector2 BuySize = new(260, 130);
    private const float TitleFontSize = 48f;
    private const float DescriptionFontSize = 32f;
    private const float AmountFontSize = 64f;
    private const float SmallFontSize = 34f;
    private const float CostFontSize = 40f;

    public static BuyPanelItem Build(Transform parent)
    {
        // The background image is also the panel's root. Initialize replaces its sprite with the
        // item's own background but leaves this tint in place.
        var background = ShellUi.Framed("BuyPanel", parent, ShopArt.RowArt, RowTint);
        var root = background.Transform;
        root.SizeDelta = new Vector2(ShopLists.PanelWidth, ShopLists.PanelHeight);

        var icon = ShellUi.Element("Icon", root).AddComponent<Image>();
        // Keeps the proportions of an item picture that is not square inside the square box.
        icon.PreserveAspect = true;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), IconPosition, IconSize);

        var title = ShellUi.Text("Title", root, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0, 0), TitlePosition, TitleSize);
        var description = ShellUi.Text("Description", root, DescriptionFontSize, DescriptionColor, TextAlignment.MiddleLeft);
        ShellUi.Place(description.Transform, new Vector2(0, 0), DescriptionPosition, DescriptionSize);
        var amount = ShellUi.Text("Amount", root, AmountFontSize, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(amount.Transform, new Vector2(0, 0), AmountPosition, AmountSize);
        // a wide amount shrinks into its box instead of running under the bonus beside it
        amount.WordWrap = false;
        amount.Overflow = TextOverflow.Shrink;
        var bonusAmount = ShellUi.Text("BonusAmount", root, SmallFontSize, RibbonTint, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(bonusAmount.Transform, new Vector2(0, 0), BonusAmountPosition, BonusAmountSize);

        var badge = Plain("Discount", root, BadgeTint);
        ShellUi.Place(badge.Transform, new Vector2(0, 0), BadgePosition, BadgeSize);
        var discountText = ShellUi.Text("Text", badge.Transform, SmallFontSize, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        // The text fills its badge, so a new BadgeSize needs no second change here; the ribbon's
        // text works the same way.
        discountText.Transform.Stretch();

        var ribbon = Plain("Sleeve", root, RibbonTint);
        ShellUi.Place(ribbon.Transform, new Vector2(1, 0), RibbonPosition, RibbonSize);
        var ribbonText = ShellUi.Text("Text", ribbon.Transform, SmallFontSize - 4, Color.FromBytes(60, 30, 10), TextAlignment.MiddleCenter, FontStyle.Bold);
        ribbonText.Transform.Stretch();

        var boniOne = Slot("BoniOne", root, BoniOnePosition);
        var boniTwo = Slot("BoniTwo", root, BoniTwoPosition);

        // The button's own label doubles as the cost text, where Initialize writes the price or,
        // for an item that cannot be bought, the unavailable message.
        var (buy, cost) = ShellUi.TextButton("BuyButton", root, ShellUi.ButtonArt, CostFontSize);
        ShellUi.Place(buy.Transform, new Vector2(1, 0.5f), BuyPosition, BuySize);

        // BuyPanelItem skips view fields that are null, so an assignment forgotten here raises no
        // error and just leaves that part of the panel unfilled.
        var panel = background.GameObject.AddComponent<BuyPanelItem>();
        panel.image_background = background;
        panel.image_icon = icon;
        panel.text_title = title;
        panel.text_description = description;
        panel.text_amount = amount;
        panel.text_bonusAmount = bonusAmount;
        // The whole badge object is handed over, not just its image, so that switching it off
        // hides its text as well.
        panel.discount = badge.GameObject;
        panel.text_discount = discountText;
        panel.sleeve = ribbon.GameObject;
        panel.text_ribbon = ribbonText;
        panel.parent_boniOne = boniOne;
        panel.parent_boniTwo = boniTwo;
        panel.button_buy = buy;
        panel.text_cost = cost;
        return panel;
    }

    // a flat badge: the button art would tint to a muddy colour
    private static Image Plain(string name, Transform parent, Color color)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Transform Slot(string name, Transform root, Vector2 position)
    {
        var slot = ShellUi.Element(name, root).Transform;
        ShellUi.Place(slot, new Vector2(0, 0), position, BoniSize);
        // The scale sits on the slot because BuyPanelItem sets a reward view's own scale to 1 when
        // it puts the view in; the view then shrinks with its parent.
        slot.LocalScale = new Vector2(BoniScale, BoniScale);
        return slot;
    }
}
