using Newtonsoft.Json;
using Zorvath.Shop.Config;

namespace Zorvath.Shop;

/// <summary>What the shop reads of the idle configuration: the base idle cap and the idle-time offers.</summary>
public class IdleShopOffersConfig
{
    /// <summary>Base idle cap in hours.</summary>
    [JsonProperty("BaseCap")] public float idleCap;

    /// <summary>The other tab's idle-time offers; a main item's amount is the cap extension in minutes.</summary>
    [JsonProperty("ShopItem")] public List<SingleShopItemConfig> shopItems = new();
}
