using Zorvath.Framework.Shell;

namespace Zorvath.Shop;

/// <summary>The five-tab shop's view; its tabs come with the shop. The tab asked for is remembered for then.</summary>
public class Shop : TitledView
{
    public enum ShopTab { Lootboxes, Ressources, AvatarBoxes, Discount, Other }

    public KavrelShop? kavrelShop;

    public bool IsInitialized { get; private set; }

    /// <summary>The tab that opens next.</summary>
    public ShopTab? RequestedTab { get; private set; }

    public void Init()
    {
        kavrelShop = KavrelShop.Instance;
        IsInitialized = true;
    }

    public void OpenLootboxes() => RequestedTab = ShopTab.Lootboxes;
    public void OpenRessources() => RequestedTab = ShopTab.Ressources;
    public void OpenAvatarBoxes() => RequestedTab = ShopTab.AvatarBoxes;
    public void OpenDiscount() => RequestedTab = ShopTab.Discount;
    public void OpenOther() => RequestedTab = ShopTab.Other;
}
