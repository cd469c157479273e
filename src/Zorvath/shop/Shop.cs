using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Lootboxes;
using Zorvath.Shop.Offers;

namespace Zorvath.Shop;

/// <summary>
/// The five-tab shop: it sets its tabs up once, opens the tab asked for (after its opening when it is still
/// opening), and keeps every item for the lookup by package id. The back key and its cross close it.
/// </summary>
public class Shop : TitledView
{
    public enum ShopTab { AvatarBoxes = 0, Ressources = 1, Lootboxes = 2, Discount = 3, Other = 4 }

    public TabWindow? shopWindow;
    public SpecialOfferManager? specialOffers;
    public ShopTabMoney? moneyTab;
    public ShopTabAvatarCreator? avatarTab;
    public ShopTabLootboxes? lootboxTab;
    public Tab? discountTab;
    public ShopTabOther? otherTab;
    public KavrelShop? kavrelShop;
    public List<ShopItem> allShopItems = new();
    public Action? shopWindowDelegate;

    private static Shop? current;
    private bool openedBound;
    private readonly HashSet<string> reopenedBoxes = new(StringComparer.Ordinal);

    /// <summary>The shop of the running main scene.</summary>
    public static Shop? Current => current is { IsDestroyed: false } s ? s : null;

    public bool IsInitialized { get; private set; }

    /// <summary>The tab that opened last, or is to open when the shop has finished opening.</summary>
    public ShopTab? RequestedTab { get; private set; }

    public void Init()
    {
        current = this;
        specialOffers ??= GameObject.FindObjectOfType<SpecialOfferManager>();
        specialOffers?.Init();
        kavrelShop ??= KavrelShop.Instance;
        BindOpened();
        SetUpShop();
        IsInitialized = true;
    }

    protected override void Start()
    {
        base.Start();
        BindOpened();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (popUpTransition != null) popUpTransition.onIsOpen -= OnShopOpened;
        if (current == this) current = null;
    }

    private void BindOpened()
    {
        if (openedBound || popUpTransition == null) return;
        openedBound = true;
        popUpTransition.onIsOpen += OnShopOpened;
        // a tab the player picks while the shop still opens is not taken back when the opening ends
        if (shopWindow != null) shopWindow.OnChangedTab += _ => shopWindowDelegate = null;
    }

    /// <summary>Builds every tab's items and panels; a failing step is logged and ends the set-up there.</summary>
    public void SetUpShop()
    {
        allShopItems = new List<ShopItem>();
        try
        {
            if (moneyTab != null) allShopItems.AddRange(moneyTab.CreateShopItems(kavrelShop));
            if (otherTab != null) allShopItems.AddRange(otherTab.CreateShopItems(kavrelShop));
            if (avatarTab != null) allShopItems.AddRange(avatarTab.CreateShopItems());
            if (lootboxTab != null) allShopItems.AddRange(lootboxTab.CreateShopItems());
            moneyTab?.FillScrollPanel();
            otherTab?.FillScrollPanel();
            avatarTab?.FillScrollPanel();
            lootboxTab?.FillScrollPanel();
            DueBoxes.Reopen(Zorvath.Framework.Save.GameData.Instance?.SaveData?.purchases, ShopConfiguration.Loaded(), avatarTab, lootboxTab, reopenedBoxes);
            if (specialOffers != null)
            {
                specialOffers.shopView ??= discountTab as ShopTabDiscount;
                specialOffers.lootBoxShopView ??= lootboxTab;
                specialOffers.OnShopSetup(kavrelShop);
                allShopItems.AddRange(specialOffers.SpecialOffers);
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Setting up the shop");
        }
    }

    /// <summary>The first item with the package id (ordinal), or null.</summary>
    public ShopItem? GetShopItemForId(string id)
    {
        foreach (var item in allShopItems)
            if (string.Equals(item.PackageId, id, StringComparison.Ordinal)) return item;
        return null;
    }

    public void OpenAvatarBoxes() => Open(ShopTab.AvatarBoxes);
    public void OpenRessources() => Open(ShopTab.Ressources);
    public void OpenLootboxes() => Open(ShopTab.Lootboxes);
    public void OpenDiscount() => Open(ShopTab.Discount);
    public void OpenOther() => Open(ShopTab.Other);

    private void Open(ShopTab tab)
    {
        RequestedTab = tab;
        shopWindowDelegate = () => ActivateTab(tab);
        if (popUpTransition?.isOpen ?? false) shopWindowDelegate();
    }

    private void OnShopOpened() => shopWindowDelegate?.Invoke();

    private void ActivateTab(ShopTab tab)
    {
        if (shopWindow == null) return;
        var index = (int)tab;
        if (index >= shopWindow.tabs.Count || shopWindow.tabs[index] == null)
        {
            Log.Error("The shop has no tab " + index);
            return;
        }
        shopWindow.ActivateTab(shopWindow.tabs[index]);
    }

    /// <summary>The tab shown now, or -1.</summary>
    public int ActiveTabNumber => shopWindow?.GetActiveTabNumber() ?? -1;

    public override void Show()
    {
        // a store whose set-up failed gets another chance when the player comes to buy
        Zorvath.Shop.Purchase.PurchaseCoordinator.Instance?.OnShopOpened();
        base.Show();
    }

    public override void Hide()
    {
        if (visible == true && shopWindow != null)
            foreach (var tab in shopWindow.tabs) if (tab != null) shopWindow.DeactivateTab(tab);
        base.Hide();
    }

    /// <summary>The close button and the back key.</summary>
    public void Exit() => Hide();
}
