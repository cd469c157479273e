/*
 * Builds the shop's object tree and returns a Shop with its window and tab fields filled in;
 * Shop.Init creates the items later. One loop makes a button and a page for each entry of TabKeys,
 * Page or EmptyPage supplying the page unless another builder does. The loop index ties it
 * together: it picks the label, the button's position, the page type and the place in the window's
 * tab list, and it has to equal the ShopTab number.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop;

/// <summary>
/// Lays out the shop: the full-screen view with the tab bar across its top and one scrolled page per tab, in the
/// tab order the shop relies on. The shop has a layer of its own above the views and panels, so it opens above
/// whatever opened it, and below the popups it raises (the pay popup, the reward popup).
/// </summary>
public static class ShopBuilder
{
    public const int SortOrder = 450;
    public const string TabAvatarBoxesKey = "shop_tab_avatarboxes";
    public const string TabResourcesKey = "shop_tab_resources";
    public const string TabLootboxesKey = "shop_tab_lootboxes";
    public const string TabDiscountKey = "shop_tab_discount";
    public const string TabOtherKey = "shop_tab_other";

    /// <summary>
    /// Order matters: position i must hold the label of the ShopTab with value i, so a new tab
    /// needs its key here, its enum value and its case in the switch below.
    /// </summary>
    private static readonly string[] TabKeys = { TabAvatarBoxesKey, TabResourcesKey, TabLootboxesKey, TabDiscountKey, TabOtherKey };
    private static readonly Color NoteColor = Color.FromBytes(200, 196, 226);
    private const float TabHeight = 110f;
    private const float TabGap = 8f;
    /// <summary>
    /// The tab bar's 110 plus a gap of 20, so pages begin 130 below the top of the body.
    /// </summary>
    private const float PagesTop = TabHeight + 20f;
    private const float TabFontSize = 30f;
    private const float NoteFontSize = 46f;

    public static Shop Build()
    {
        ShopArt.RegisterCurrencySprites();
        var layer = ShellUi.Layer("ShopLayer", null, SortOrder);
        var (shop, body) = ViewBuilder.Build<Shop>(layer.Transform, "Shop", GameText.TitleShop);

        var bar = ShellUi.Element("TabBar", body);
        var barT = bar.Transform;
        barT.AnchorMin = new Vector2(0, 0);
        barT.AnchorMax = new Vector2(1, 0);
        barT.Pivot = new Vector2(0.5f, 0);
        barT.SizeDelta = new Vector2(0, TabHeight);
        barT.LocalPosition = Vector2.Zero;
        var window = bar.AddComponent<TabWindow>();
        window.sprite_tabActive = GameArt.Get(ShellUi.ButtonArt);
        window.sprite_tabInactive = GameArt.Get(ShellUi.SecondButtonArt);

        var pages = ShellUi.Element("Pages", body).Transform;
        pages.Stretch();
        // Shrinking by 130 draws both edges in by 65, and the shift of 65 then moves the area
        // down: its top edge ends at 130 and its bottom edge is back on the body's.
        pages.SizeDelta = new Vector2(0, -PagesTop);
        pages.LocalPosition = new Vector2(0, PagesTop / 2);

        var tabs = new Tab[TabKeys.Length];
        for (var i = 0; i < TabKeys.Length; i++)
        {
            var (button, label) = ShellUi.TextButton("Tab" + i, barT, ShellUi.SecondButtonArt, TabFontSize);
            ShellUi.Localized(label, TabKeys[i]);
            // a name wider than its tab shrinks on one line; wrapped, a long word ("Ressourcen") broke inside itself
            label.WordWrap = false;
            var t = button.Transform;
            // Each button spans an equal share of the bar: with five tabs, i = 1 runs from 0.2 to
            // 0.4 of the width. The negative size delta takes 4 units off each side, which leaves
            // 8 between neighbours.
            t.AnchorMin = new Vector2((float)i / TabKeys.Length, 0);
            t.AnchorMax = new Vector2((float)(i + 1) / TabKeys.Length, 1);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.SizeDelta = new Vector2(-TabGap, 0);
            t.LocalPosition = Vector2.Zero;

            // The page type chosen here must match the casts after the loop. An index without a
            // case gets an empty page with a note instead of failing.
            Tab tab = i switch
            {
                (int)Shop.ShopTab.Discount => Page<Offers.ShopTabDiscount>(pages, "DiscountTab"),
                (int)Shop.ShopTab.Ressources => Page<ShopTabMoney>(pages, "ResourcesTab"),
                (int)Shop.ShopTab.Other => Zorvath.Shop.Ads.AdFreeTimerBuilder.OtherTabPage(pages, "OtherTab"),
                (int)Shop.ShopTab.AvatarBoxes => Page<ShopTabAvatarCreator>(pages, "AvatarBoxesTab"),
                (int)Shop.ShopTab.Lootboxes => Page<ShopTabLootboxes>(pages, "LootboxesTab"),
                _ => EmptyPage(pages, "Tab" + i + "Page"),
            };
            tab.button_tab = button;
            tab.image_tab = button.GameObject.GetComponent<Image>();
            tabs[i] = tab;
        }
        // Shop.ActivateTab uses the ShopTab number as an index into this list, so the tabs go in
        // by enum order, not in the order of the cases above.
        window.tabs.AddRange(tabs);

        shop.shopWindow = window;
        // These casts throw if the switch gives an index another page type. The discount tab is
        // kept as a plain Tab, and Shop.SetUpShop tests its type when it hands it to the special
        // offers.
        shop.avatarTab = (ShopTabAvatarCreator)tabs[(int)Shop.ShopTab.AvatarBoxes];
        shop.moneyTab = (ShopTabMoney)tabs[(int)Shop.ShopTab.Ressources];
        shop.lootboxTab = (ShopTabLootboxes)tabs[(int)Shop.ShopTab.Lootboxes];
        shop.discountTab = tabs[(int)Shop.ShopTab.Discount];
        shop.otherTab = (ShopTabOther)tabs[(int)Shop.ShopTab.Other];
        return shop;
    }

    private static T Page<T>(Transform pages, string name) where T : TabScollList, new()
    {
        var page = ShellUi.Element(name, pages);
        page.Transform.Stretch();
        page.AddComponent<Image>().Color = Color.Clear;
        page.AddComponent<Mask>();
        var content = ShellUi.Element("Content", page.Transform).Transform;
        // Anchored and pivoted at the page's top edge across its full width, with height 0 to
        // start, so added height extends downward from the top.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = new Vector2(0, 0);
        content.LocalPosition = Vector2.Zero;
        var scroll = page.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var tab = page.AddComponent<T>();
        tab.scrollRect = scroll;
        tab.panelParent = content;
        // Handed back inactive, because the pages share one area and would otherwise lie over each
        // other before a tab is chosen.
        page.SetActive(false);
        return tab;
    }

    private static ShopTabEmpty EmptyPage(Transform pages, string name)
    {
        var page = ShellUi.Element(name, pages);
        page.Transform.Stretch();
        var note = ShellUi.Localized(ShellUi.Text("ComingLater", page.Transform, NoteFontSize, NoteColor), GameText.ComingLaterKey);
        ShellUi.Place(note.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 300));
        var tab = page.AddComponent<ShopTabEmpty>();
        page.SetActive(false);
        return tab;
    }
}
