/*
 * Builds an earnings popup as an object tree and wires its parts into a PopUpIdle on the modal's
 * root. Build works at fixed offsets from the panel's edges and calls Amount for the gold, soul
 * and potion columns. The popup comes back without callbacks or amounts: its owner supplies both
 * through PopUpIdle.Show. The layout relies on that class to show just one of the two doubling
 * buttons, since they share a place.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Idle;

/// <summary>
/// Lays out an earnings popup: header, description, the gold, soul and potion amounts with their icons, the
/// doubling buttons (advert or free) beside the premium button, and the take button at the foot.
/// </summary>
public static class PopUpIdleBuilder
{
    /// <summary>
    /// The icon's art name is the enum member's own name, so renaming the member also changes what
    /// GameArt.Get is asked for.
    /// </summary>
    public static readonly string GoldIcon = nameof(ResourceType.GOLD);
    public static readonly string SoulIcon = nameof(ResourceType.SOUL);
    public static readonly string HealIcon = nameof(ResourceType.HEALING);

    private static readonly Vector2 PanelSize = new(920, 960);
    // high on the screen, so a tutorial bubble at the foot stays readable under it
    private static readonly Vector2 PanelOffset = new(0, -230);
    private static readonly Vector2 DescriptionPosition = new(0, 165);
    private static readonly Vector2 DescriptionSize = new(800, 160);
    /// <summary>
    /// Measured down from the panel's top: icons 345 to 495, amounts 505 to 585, choice buttons 610
    /// to 740. The take button hangs from the foot and starts at 960 - 45 - 150 = 765, so a taller
    /// row needs the ones below it moved.
    /// </summary>
    private const float AmountTop = 345f;
    private const float AmountSpread = 280f;
    private static readonly Vector2 IconSize = new(150, 150);
    private static readonly Vector2 AmountSize = new(270, 80);
    private const float AmountGap = 160f;
    private const float ChoiceTop = 610f;
    private const float ChoiceSpread = 215f;
    private static readonly Vector2 ChoiceSize = new(400, 130);
    private static readonly Vector2 TakeSize = new(460, 150);
    private const float TakeBottom = -45f;
    private const float DescriptionFontSize = 42f;
    private const float AmountFontSize = 54f;
    private const float ButtonFontSize = 42f;

    /// <param name="headerKey">the popup's header; the idle earnings' unless another owner names its own</param>
    public static PopUpIdle Build(Transform parent, string name = "IdlePopUp", string headerKey = PopUpIdle.HeaderKey)
    {
        var (root, panel, transition) = ShellUi.Modal(name, parent, PanelSize);
        panel.LocalPosition = PanelOffset;
        var header = ShellUi.PanelHeader("Header", panel);
        ShellUi.Localized(header, headerKey);

        var description = ShellUi.Text("Description", panel, DescriptionFontSize, ShellUi.TextColor);
        ShellUi.Place(description.Transform, new Vector2(0.5f, 0), DescriptionPosition, DescriptionSize);

        var gold = Amount(panel, "Gold", GoldIcon, -AmountSpread);
        var soul = Amount(panel, "Soul", SoulIcon, 0);
        var heal = Amount(panel, "Heal", HealIcon, AmountSpread);

        // The holder lets ShowDouble hide both doubling buttons at once. They stay hidden even if
        // ad-free time starts or ends afterwards, because UpdateButtonVisibility switches the
        // buttons and not the holder; the next Show turns it on again.
        var holder = ShellUi.Element("AdButtonHolder", panel);
        holder.Transform.Stretch();
        var (ad, adLabel) = ShellUi.TextButton("AdButton", holder.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        ShellUi.Localized(adLabel, PopUpIdle.DoubleKey);
        ShellUi.Place(ad.Transform, new Vector2(0.5f, 0), new Vector2(-ChoiceSpread, ChoiceTop), ChoiceSize);
        var (free, freeLabel) = ShellUi.TextButton("FreeAdButton", holder.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        ShellUi.Localized(freeLabel, PopUpIdle.FreeDoubleKey);
        ShellUi.Place(free.Transform, new Vector2(0.5f, 0), new Vector2(-ChoiceSpread, ChoiceTop), ChoiceSize);
        var adButton = ad.GameObject.AddComponent<IdleAdButton>();

        // Outside the holder, because PopUpIdle hides it by a rule of its own. Centres 215 either
        // side of the middle and a width of 400 leave 30 between the two choices.
        var (premium, premiumLabel) = ShellUi.TextButton("GoPremiumButton", panel, ShellUi.ButtonArt, ButtonFontSize);
        ShellUi.Localized(premiumLabel, PopUpIdle.PremiumKey);
        ShellUi.Place(premium.Transform, new Vector2(0.5f, 0), new Vector2(ChoiceSpread, ChoiceTop), ChoiceSize);

        var (take, takeLabel) = ShellUi.TextButton("TakeButton", panel, ShellUi.ButtonArt, ButtonFontSize + 6);
        ShellUi.Localized(takeLabel, PopUpIdle.TakeKey);
        ShellUi.Place(take.Transform, new Vector2(0.5f, 1), new Vector2(0, TakeBottom), TakeSize);

        var popup = root.AddComponent<PopUpIdle>();
        popup.transition = transition;
        popup.text_header = header;
        popup.text_description = description;
        popup.text_goldAmount = gold;
        popup.text_soulAmount = soul;
        popup.text_healAmount = heal;
        popup.adButtonHolder = holder;
        popup.button_ad = ad;
        popup.button_freeAd = free;
        popup.button_goPremium = premium;
        popup.button_take = take;
        popup.adButton = adButton;
        // Wire fills this only when it is null, so the value set here stays; ResetDrawOrder
        // returns the popup to it from behind the shop.
        popup.defaultParent = parent;
        return popup;
    }

    /// <summary>
    /// Lays out one column centred on x; with labels 270 wide and columns 280 apart, 10 remains
    /// between neighbours.
    /// </summary>
    private static Label Amount(Transform panel, string name, string icon, float x)
    {
        var image = ShellUi.Element(name + "Icon", panel).AddComponent<Image>();
        image.Sprite = GameArt.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0), new Vector2(x, AmountTop), IconSize);
        var label = ShellUi.Text(name + "Amount", panel, AmountFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(label.Transform, new Vector2(0.5f, 0), new Vector2(x, AmountTop + AmountGap), AmountSize);
        return label;
    }
}
