using Newtonsoft.Json;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop.Config;

/// <summary>One plain shop item: a diamond pack, an ad-free offer or an idle-time offer.</summary>
public class SingleShopItemConfig
{
    [JsonProperty("Rank")] public string id = "";
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("BonusValue")] public int bonusValue;
    [JsonProperty("MaxBuys")] public int maxBuys;
    [JsonProperty("Amount")] public int amount;
    [JsonProperty("BonusItems")] public List<ItemConfig> bonusItems = new();
    [JsonProperty("Ribbon")] public string ribbonText = "";
    [JsonProperty("Currency")] public PaymentType currency;
    /// <summary>Game-currency price; for a store product the store stand-in's price.</summary>
    [JsonProperty("Cost")] public double cost;
    [JsonProperty("MainItem")] public ItemConfig? mainItem;
}

/// <summary>One item offer, of the timed offers or of the offers after defeats.</summary>
public class SpecialOfferItem
{
    [JsonProperty("Rank")] public string id = "";
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("Amount")] public int amount;
    [JsonProperty("BonusValue")] public int bonusValue;
    [JsonProperty("FirstBonusItem")] public List<ItemConfig> bonusItems = new();
    [JsonProperty("Ribbon")] public string ribbonText = "";
    [JsonProperty("ReferenceItemID")] public string referenceItemID = "";
    [JsonProperty("FakeOldPrice")] public float fakeOldPrice;
    [JsonProperty("PaymentType")] public PaymentType currency;
    [JsonProperty("MainItem")] public ItemConfig? mainItem;
    // a money offer's price for the store stand-in has cents, so this reads decimals too
    [JsonProperty("Cost")] public double cost;
    [JsonProperty("MaxBuys")] public int maxBuys;
}

/// <summary>One loot-box offer.</summary>
public class SpecialOfferLootbox
{
    [JsonProperty("Rank")] public string id = "";
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("IconID")] public string iconID = "";
    [JsonProperty("MinLevel")] public int minLevel;
    // decimals for the store stand-in's price of a money box, as above
    [JsonProperty("Cost")] public double cost;
    [JsonProperty("Currency")] public PaymentType currency;
    [JsonProperty("SelectionRatios")] public List<ShopLootSelectionRatio> selectionRatios = new();
    [JsonProperty("LootAmount")] public int lootAmount;
    [JsonProperty("Rerolls")] public int rerolls;
    [JsonProperty("ReferenceBoxID")] public string referenceBoxID = "";
    [JsonProperty("FakeOldPrice")] public int fakeOldPrice;
    [JsonProperty("Sleeve")] public string ribbonTexte = "";
    [JsonProperty("MaxBuys")] public int maxBuys;
}

/// <summary>One weighted entry of an offer box's loot table.</summary>
public class ShopLootSelectionRatio
{
    [JsonProperty("LootType")] public RewardItemType lootType;
    [JsonProperty("SubType")] public int ResourceOrID;
    [JsonProperty("MaxAmount")] public int maxAmount;
    [JsonProperty("MinAmount")] public int minAmount;
    [JsonProperty("RelativeChance")] public double relativeChance;
    [JsonProperty("PercentChance")] public double percentChance;
}

/// <summary>One offer slot: a scripted sequence, then random fallbacks.</summary>
public class SpecialOfferSlot
{
    [JsonProperty("FallbackIds")] public List<string> fallbackIds = new();
    [JsonProperty("FallbackTime")] public long fallbackTime;
    [JsonProperty("RiggedOffers")] public List<RiggedOfferItem> riggedOffers = new();
}

/// <summary>One scripted step of an offer slot.</summary>
public class RiggedOfferItem
{
    [JsonProperty("OfferId")] public string offerId = "";
    [JsonProperty("Time")] public long timeInMilliseconds;
}

/// <summary>The offers after defeats and when they trigger.</summary>
public class LooserOfferConfig
{
    [JsonProperty("LooserSpecialOffers")] public List<SpecialOfferItem> looserSpecialOffers = new();
    [JsonProperty("OfferInvervall")] public List<int> looserIntervall = new();
    [JsonProperty("OfferPercentage")] public int offerPercentage;
}

/// <summary>The section "SpecialOffers".</summary>
public class SpecialOffersConfig
{
    [JsonProperty("SpecialOfferLootBoxes")] public List<SpecialOfferLootbox> lootBoxeSpecialOffersConfig = new();
    [JsonProperty("SpecialOfferItems")] public List<SpecialOfferItem> itemSpecialOfferConfig = new();
    [JsonProperty("SpecialOfferSlots")] public List<SpecialOfferSlot> specialOfferSlots = new();
    [JsonProperty("LooserOfferConfig")] public LooserOfferConfig looserSpecialOffer = new();
}

/// <summary>One timed ad bonus.</summary>
public class AdBonusTimedConfig
{
    [JsonProperty("Id")] public string id = "";
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("IconID")] public string iconID = "";
    [JsonProperty("DiamondCost")] public double diamondCost;
    [JsonProperty("DiamondCostWatch")] public double diamondCostWatch;
    [JsonProperty("MaxConsecutiveAds")] public double maxAvailableTimeInMinutes;
    [JsonProperty("UseTimePerAdInMinutes")] public double useTimePerAdInMinutes;
    [JsonProperty("PercentBonus")] public double bonusValueInPercent;
}

/// <summary>The section "AdConfig".</summary>
public class AdConfig
{
    [JsonProperty("TimedAdBoni")] public List<AdBonusTimedConfig> adBonusTimedConfigs = new();
    [JsonProperty("ShopItem")] public List<SingleShopItemConfig> adFreeShopOffers = new();
    [JsonProperty("All Boni Time")] public double allBoniTimeInMinutes;
    [JsonProperty("All Boni ID")] public string allBoniID = "";
}

/// <summary>The section "DiamondShopItems".</summary>
public class DiamondsConfig
{
    [JsonProperty("LootBoxes")] public List<SingleShopItemConfig> diamondsShopItemsConfigs = new();
}
