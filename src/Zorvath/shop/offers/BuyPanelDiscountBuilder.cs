/*
 * Builds the widget tree of one offer panel in code and hands its parts to a BuyPanelDiscount
 * component on the root. Two full-size layers lie in the same area, one with amounts and bonus
 * places, one with a chest picture, and the component's Initialize switches between them by item
 * kind. Apart from the info mark, no text is set here: Initialize fills the labels and button
 * listeners, and the component's Update writes the countdown. A caller therefore has to call
 * Initialize with an item before the panel shows or sells anything.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.Offers;

/// <summary>
/// Lays out an offer panel: the percentage badge and the ribbon on top, the picture on the left with the amounts or
/// the box beside it, up to three bonus rewards, the countdown under the texts, the struck normal price over the buy
/// control and the odds control for boxes.
/// </summary>
public static class BuyPanelDiscountBuilder
{
    /// <summary>
    /// Parts anchored at the bottom (time, bonus places, old price, buy and info) move with this
    /// height while those anchored at the top stay, so a smaller value pushes the two groups into
    /// each other.
    /// </summary>
    public const float PanelHeight = 400f;
    public const int BonusPlaces = 3;

    private static readonly Color RowTint = Color.FromBytes(96, 58, 116);
    private static readonly Color BadgeTint = Color.FromBytes(230, 70, 90);
    /// <summary>
    /// Also colours the extra amount's text, so a change here shows in both places.
    /// </summary>
    private static readonly Color RibbonTint = Color.FromBytes(250, 190, 60);
    private static readonly Color DescriptionColor = Color.FromBytes(200, 196, 226);
    private static readonly Color OldPriceColor = Color.FromBytes(190, 170, 210);
    private static readonly Color StrikeColor = Color.FromBytes(230, 70, 90);
    private static readonly Color TimeColor = Color.FromBytes(255, 236, 170);
    private static readonly Vector2 IconSize = new(200, 200);
    /// <summary>
    /// Measured from the left edge's middle, not from a corner: 40 + 200 of width ends at 240,
    /// which leaves 20 before the texts that start at 260.
    /// </summary>
    private static readonly Vector2 IconPosition = new(40, 10);
    private static readonly Vector2 TitlePosition = new(260, 40);
    private static readonly Vector2 TitleSize = new(400, 64);
    /// <summary>
    /// Continues where the title ends: 40 + 64 = 104. Move or resize the title and this has to
    /// follow.
    /// </summary>
    private static readonly Vector2 DescriptionPosition = new(260, 104);
    private static readonly Vector2 DescriptionSize = new(400, 70);
    private static readonly Vector2 AmountPosition = new(260, 180);
    private static readonly Vector2 AmountSize = new(230, 80);
    /// <summary>
    /// Only a starting place, at the amount's right end (260 + 230 = 490). For items with amounts,
    /// Initialize moves the X to just behind the drawn text and keeps this Y.
    /// </summary>
    private static readonly Vector2 ExtraPosition = new(490, 196);
    private static readonly Vector2 ExtraSize = new(170, 56);
    private static readonly Vector2 BoniFirstPosition = new(250, -20);
    /// <summary>
    /// Has to stay above the scaled width of a place, 220 * 0.4 = 88, or neighbouring rewards
    /// overlap; 100 leaves a gap of 12.
    /// </summary>
    private const float BoniStep = 100f;
    private static readonly Vector2 BoniSize = new(220, 260);
    private const float BoniScale = 0.4f;
    private static readonly Vector2 TimePosition = new(40, -24);
    private static readonly Vector2 TimeSize = new(220, 56);
    private static readonly Vector2 BadgePosition = new(20, 16);
    private static readonly Vector2 BadgeSize = new(140, 64);
    private static readonly Vector2 RibbonPosition = new(-24, 16);
    private static readonly Vector2 RibbonSize = new(250, 56);
    /// <summary>
    /// The buy control reaches 30 + 130 = 160 up from the bottom, so 170 keeps the old price 10
    /// above it.
    /// </summary>
    private static readonly Vector2 OldPricePosition = new(-24, -170);
    private static readonly Vector2 OldPriceSize = new(260, 56);
    private static readonly Vector2 StrikeSize = new(180, 5);
    private static readonly Vector2 BuyPosition = new(-24, -30);
    private static readonly Vector2 BuySize = new(260, 130);
    /// <summary>
    /// The buy control takes 24 + 260 = 284 from the right edge, so 300 leaves 16 between the two
    /// buttons.
    /// </summary>
    private static readonly Vector2 InfoPosition = new(-300, -50);
    private static readonly Vector2 InfoSize = new(84, 84);
    private static readonly Vector2 AlertPosition = new(-10, -10);
    private const float AlertSize = 72f;
    private const float TitleFontSize = 46f;
    private const float DescriptionFontSize = 30f;
    private const float AmountFontSize = 60f;
    private const float SmallFontSize = 34f;
    private const float CostFontSize = 40f;
    private const float InfoFontSize = 48f;

    /// <summary>A panel of the offer tab.</summary>
    public static BuyPanelDiscount Build(Transform parent) => Build(parent, "DiscountPanel", withAlert: false);

    /// <param name="withAlert">with its own badge in the top left corner, lit for a header offer not yet seen</param>
    public static BuyPanelDiscount Build(Transform parent, string name, bool withAlert)
    {
        var background = ShellUi.Framed(name, parent, ShopArt.RowArt, RowTint);
        var root = background.Transform;
        root.SizeDelta = new Vector2(ShopLists.PanelWidth, PanelHeight);
        // Added before the layers are laid out because the bonus loop below already fills its
        // bonusItemParents.
        var panel = background.GameObject.AddComponent<BuyPanelDiscount>();

        // the item's own look: amounts and bonus rewards
        var boni = ShellUi.Element("Boni", root);
        boni.Transform.Stretch();
        var boniBackground = Background("Background", boni.Transform);
        var boniIcon = Icon("Icon", boni.Transform);
        var amount = ShellUi.Text("Amount", boni.Transform, AmountFontSize, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(amount.Transform, new Vector2(0, 0), AmountPosition, AmountSize);
        // Without wrapping, a long amount stays on one line and shrinks to fit its 230 width. The
        // panel measures this drawn width to place the extra amount, so wrapping would upset that
        // distance.
        amount.WordWrap = false;
        amount.Overflow = TextOverflow.Shrink;
        var extra = ShellUi.Text("AmountExtra", boni.Transform, SmallFontSize, RibbonTint, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(extra.Transform, new Vector2(0, 0), ExtraPosition, ExtraSize);
        // The number of places caps the rewards shown: Initialize stops at the shorter of places
        // and bonus items, so a fourth reward gets no view. The places start at x 250, 350 and
        // 450.
        for (var i = 0; i < BonusPlaces; i++)
        {
            var place = ShellUi.Element("Bonus" + i, boni.Transform).Transform;
            ShellUi.Place(place, new Vector2(0, 1), BoniFirstPosition + new Vector2(i * BoniStep, 0), BoniSize);
            // The scale sits on the place because Initialize resets each reward view to scale one
            // under it; the view still appears at 0.4 of its size.
            place.LocalScale = new Vector2(BoniScale, BoniScale);
            panel.bonusItemParents.Add(place);
        }

        // a box's look: its chest only
        var normal = ShellUi.Element("Normal", root);
        normal.Transform.Stretch();
        var normalBackground = Background("Background", normal.Transform);
        var normalIcon = Icon("Icon", normal.Transform);
        // Both layers cover the same area, so only one may be active; the amounts layer is the one
        // left on until Initialize decides.
        normal.SetActive(false);

        var title = ShellUi.Text("Title", root, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0, 0), TitlePosition, TitleSize);
        var description = ShellUi.Text("Description", root, DescriptionFontSize, DescriptionColor, TextAlignment.MiddleLeft);
        ShellUi.Place(description.Transform, new Vector2(0, 0), DescriptionPosition, DescriptionSize);
        var time = ShellUi.Text("TimeLeft", root, SmallFontSize, TimeColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(time.Transform, new Vector2(0, 1), TimePosition, TimeSize);

        var badge = Plain("Discount", root, BadgeTint);
        ShellUi.Place(badge.Transform, new Vector2(0, 0), BadgePosition, BadgeSize);
        var discount = ShellUi.Text("Text", badge.Transform, SmallFontSize, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        discount.Transform.Stretch();

        var ribbon = Plain("Ribbon", root, RibbonTint);
        ShellUi.Place(ribbon.Transform, new Vector2(1, 0), RibbonPosition, RibbonSize);
        var ribbonText = ShellUi.Text("Text", ribbon.Transform, SmallFontSize - 4, Color.FromBytes(60, 30, 10), TextAlignment.MiddleCenter, FontStyle.Bold);
        ribbonText.Transform.Stretch();

        var oldPrice = ShellUi.Text("OldPrice", root, SmallFontSize, OldPriceColor, TextAlignment.MiddleCenter);
        ShellUi.Place(oldPrice.Transform, new Vector2(1, 1), OldPricePosition, OldPriceSize);
        // A child of the old price, so it moves and hides with it. It stays centred at a fixed 180
        // width, whatever the length of the price text.
        var strike = Plain("Strike", oldPrice.Transform, StrikeColor);
        ShellUi.Place(strike.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, StrikeSize);
        strike.RaycastTarget = false;

        // The button's own label serves as the price line, which is why it is kept and handed over
        // as text_price.
        var (buy, price) = ShellUi.TextButton("BuyButton", root, ShellUi.ButtonArt, CostFontSize);
        ShellUi.Place(buy.Transform, new Vector2(1, 1), BuyPosition, BuySize);

        var (info, infoLabel) = ShellUi.TextButton("InfoButton", root, BuyPanelLootboxBuilder.InfoArt, InfoFontSize);
        ShellUi.Place(info.Transform, new Vector2(1, 1), InfoPosition, InfoSize);
        infoLabel.Text = BuyPanelLootboxBuilder.InfoMark;

        panel.objectBoni = boni;
        panel.objectNormal = normal;
        panel.image_boniBackground = boniBackground;
        panel.image_boniIcon = boniIcon;
        panel.image_normalBackground = normalBackground;
        panel.image_normalIcon = normalIcon;
        panel.text_amount = amount;
        panel.text_amount_extra = extra;
        panel.text_title = title;
        panel.text_description = description;
        panel.text_time_left = time;
        panel.text_discount = discount;
        // The whole object is handed over, not just its image, so that switching it off for an
        // item without sleeve text hides the label inside as well.
        panel.ribbon = ribbon.GameObject;
        panel.text_ribbon = ribbonText;
        panel.text_ol_price = oldPrice;
        panel.text_price = price;
        panel.button_buy = buy;
        panel.button_info = info;
        // Without it the panel's alert stays null, and Initialize then skips the seen-mark check.
        // The negative offset lets the badge stick out past the corner by 10 each way.
        if (withAlert) panel.alert = OfferBadge.Build(root, new Vector2(0, 0), AlertPosition, AlertSize);
        return panel;
    }

    // the item's background picture over the panel's own, behind everything else
    private static Image Background(string name, Transform parent)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Transform.Stretch();
        image.Type = ImageType.Sliced;
        // At 0.35 opacity the panel's tinted frame still shows through. Initialize only swaps the
        // sprite, so this colour and the sliced type hold for every item.
        image.Color = new Color(1f, 1f, 1f, 0.35f);
        image.RaycastTarget = false;
        return image;
    }

    private static Image Icon(string name, Transform parent)
    {
        // The sprite comes later from Initialize; keeping the aspect fits pictures of other
        // proportions into the 200 by 200 square undistorted.
        var icon = ShellUi.Element(name, parent).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), IconPosition, IconSize);
        return icon;
    }

    /// <summary>
    /// A flat coloured area without a sprite. It leaves RaycastTarget as it is, unlike the two
    /// helpers above, so the strike line turns it off itself.
    /// </summary>
    private static Image Plain(string name, Transform parent, Color color)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
