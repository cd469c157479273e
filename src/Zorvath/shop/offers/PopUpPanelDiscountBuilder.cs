/*
 * Builds both offer popups through one private method, which opens a modal, puts a
 * PopUpPanelDiscount on its root and hands that component the parts it drives. The two public
 * entries differ only in object name, header key and badge. OfferScene passes no badge to
 * BuildOffer and sets it on popup and panel afterwards, because the control that carries the badge
 * needs the finished popup's Show.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>Lays out an offer popup: its header, one of its characters beside the offer panel, and the close cross.</summary>
public static class PopUpPanelDiscountBuilder
{
    public const string OfferHeaderKey = "shop_offer_popup_header";
    public const string OnceHeaderKey = "shop_offer_once_header";

    /// <summary>The minions that take turns beside the offer.</summary>
    public static readonly int[] CharacterMinions = { 0, 4, 8 };

    private static readonly Vector2 PanelSize = new(1000, 760);
    private static readonly Vector2 OfferPosition = new(0, 60);
    private static readonly Vector2 CharacterPosition = new(-70, -40);
    private static readonly Vector2 CharacterSize = new(230, 230);
    private const float CloseSize = 96f;
    private const float CloseInset = 20f;

    /// <summary>The header offer's popup; its panel carries the badge that <paramref name="alert"/> shares.</summary>
    public static PopUpPanelDiscount BuildOffer(Transform parent, MapAlert? alert) => Build(parent, "DiscountOfferPanel", OfferHeaderKey, alert);

    /// <summary>The one-time offer's popup; its panel has no badge.</summary>
    public static PopUpPanelDiscount BuildOnce(Transform parent) => Build(parent, "DiscountOnceOfferPanel", OnceHeaderKey, null);

    private static PopUpPanelDiscount Build(Transform parent, string name, string headerKey, MapAlert? alert)
    {
        var (root, panel, transition) = ShellUi.Modal(name, parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), headerKey);
        var popup = root.AddComponent<PopUpPanelDiscount>();
        popup.transition = transition;
        popup.alert = alert;

        var view = BuyPanelDiscountBuilder.Build(panel, "OfferPanel", withAlert: false);
        ShellUi.Place(view.Transform, new Vector2(0.5f, 0.5f), OfferPosition, new Vector2(ShopLists.PanelWidth, BuyPanelDiscountBuilder.PanelHeight));
        // Popup and panel hold the same alert, so clearing it in one clears it for both; null
        // leaves both without a badge.
        view.alert = alert;
        popup.offerView = view;

        // The characters share one position, so each starts inactive; PopUpPanelDiscount.Show
        // switches them all off and then one random entry on. An id added here needs matching art:
        // 4 loads minion_4.
        foreach (var minion in CharacterMinions)
        {
            var character = ShellUi.Element("Character" + minion, panel).AddComponent<Image>();
            character.Sprite = GameArt.Get("minion_" + minion);
            character.PreserveAspect = true;
            character.RaycastTarget = false;
            ShellUi.Place(character.Transform, new Vector2(0, 0), CharacterPosition, CharacterSize);
            character.GameObject.SetActive(false);
            popup.characters.Add(character.GameObject);
        }
        popup.button_close = ShellUi.CloseButton(panel, CloseSize, CloseInset);
        return popup;
    }
}
