using Zorvath.Shop.Config;

namespace Zorvath.Shop.Offers;

/// <summary>Builds the shop item that sells a loot-box offer.</summary>
public interface IBoxOfferItems
{
    /// <summary>The item of the offer, or null when it cannot be sold (it is then left out and logged).</summary>
    ShopItem? Create(SpecialOfferLootbox offer, KavrelShop? store);
}
