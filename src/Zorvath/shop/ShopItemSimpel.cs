using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;
using Zorvath.Shop.Purchase;
using Zorvath.Shop.Store;

namespace Zorvath.Shop;

/// <summary>
/// A plain shop item: a main reward and bonus rewards. Priced in money it is bought through the store's purchase
/// coordinator, which grants it once per store transaction; priced in a game currency it is paid through the
/// currency service (a shortfall offered in diamonds) and granted through the reward popup.
/// </summary>
public class ShopItemSimpel : ShopItem
{
    /// <summary>
    /// Buys a money item through the store and grants it; answers true once it was granted. The app's purchase
    /// coordinator unless set.
    /// </summary>
    public static Func<ShopItem, Task<bool>> BuyWithMoney { get; set; } = BuyThroughCoordinator;

    /// <summary>The purchase coordinator's buy: true once it granted the goods.</summary>
    public static Task<bool> BuyThroughCoordinator(ShopItem item)
    {
        var coordinator = PurchaseCoordinator.Instance;
        if (coordinator == null)
        {
            Log.Error("No purchase coordinator: " + item.PackageId + " cannot be bought");
            return Task.FromResult(false);
        }
        var done = new TaskCompletionSource<bool>();
        coordinator.Buy(item.PackageId, result => done.TrySetResult(result == PurchaseResult.Granted));
        return done.Task;
    }

    /// <summary>Makes and grants the rewards; the shell's unless set.</summary>
    public RewardSystem? rewardSystem;

    /// <summary>Takes game-currency prices; the shell's unless set.</summary>
    public ResourceManager? resourceManager;

    /// <summary>From a plain item's configuration, without a store product.</summary>
    public ShopItemSimpel(SingleShopItemConfig config, SpriteIDLibShop? sprites, RewardSystem? rewards = null, Func<string, string>? localize = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        var tr = localize ?? UiText.Localize;
        rewardSystem = rewards;
        spriteIDLib = sprites;
        title = tr(config.title);
        description = tr(config.description);
        bonusValue = config.bonusValue;
        price = ToPrice(config.cost);
        paymentType = config.currency;
        value = config.amount;
        packageId = config.id ?? "";
        sleeveText = config.ribbonText ?? "";
        mainItem = Reward(config.mainItem, bonusValue);
        bonusItems = config.bonusItems == null ? null : Rewards(config.bonusItems);
    }

    /// <summary>
    /// From a plain item's configuration with its store product. Without a product (the store does not list it) the
    /// item keeps its configured texts and is not buyable.
    /// </summary>
    public ShopItemSimpel(SingleShopItemConfig config, StoreProduct? storeProduct, SpriteIDLibShop? sprites, RewardSystem? rewards = null, Func<string, string>? localize = null)
        : this(config, sprites, rewards, localize)
    {
        paymentType = PaymentType.MONEY;
        TakeFromStore(storeProduct);
    }

    /// <summary>From an item offer's configuration, without a store product.</summary>
    public ShopItemSimpel(SpecialOfferItem offer, SpriteIDLibShop? sprites, RewardSystem? rewards = null, Func<string, string>? localize = null)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var tr = localize ?? UiText.Localize;
        rewardSystem = rewards;
        spriteIDLib = sprites;
        title = tr(offer.title);
        description = tr(offer.description);
        price = ToPrice(offer.cost);
        fakeNormalPrice = offer.fakeOldPrice;
        paymentType = offer.currency;
        packageId = offer.id ?? "";
        referencePaymentItemId = offer.referenceItemID ?? "";
        value = offer.mainItem?.Amount ?? 0;
        bonusValue = offer.bonusValue;
        sleeveText = offer.ribbonText ?? "";
        mainItem = Reward(offer.mainItem, bonusValue);
        bonusItems = Rewards(offer.bonusItems ?? new List<ItemConfig>());
    }

    /// <summary>From an item offer's configuration with its store product; not buyable without one.</summary>
    public ShopItemSimpel(SpecialOfferItem offer, StoreProduct? storeProduct, SpriteIDLibShop? sprites, RewardSystem? rewards = null, Func<string, string>? localize = null)
        : this(offer, sprites, rewards, localize)
    {
        paymentType = PaymentType.MONEY;
        TakeFromStore(storeProduct);
    }

    private void TakeFromStore(StoreProduct? storeProduct)
    {
        product = storeProduct;
        if (storeProduct == null)
        {
            // shown with its own texts; the store cannot sell what it does not list
            Log.Warning("Shop item " + packageId + " has no store product and cannot be bought");
            priceLocalized = "";
            return;
        }
        title = TitleWithoutGame(storeProduct.LocalizedTitle);
        price = storeProduct.LocalizedPrice;
        priceLocalized = storeProduct.LocalizedPriceString;
        packageId = storeProduct.Id;
        currencyCode = storeProduct.IsoCurrencyCode;
    }

    private RewardSystem? Rewards() => rewardSystem ?? Game.Instance?.rewardSystem;

    private RewardItem? Reward(ItemConfig? config, int bonus)
    {
        if (config == null)
        {
            Log.Error("Shop item " + packageId + " has no main reward");
            return null;
        }
        return Rewards()?.getRewardItem(config.lootType, config.Amount + bonus, config.ResourceOrID);
    }

    private List<RewardItem> Rewards(List<ItemConfig> configs)
    {
        var list = new List<RewardItem>();
        foreach (var c in configs)
        {
            if (c == null) continue;
            if (Rewards()?.getRewardItem(c.lootType, c.Amount, c.ResourceOrID) is { } reward) list.Add(reward);
        }
        return list;
    }

    private static decimal ToPrice(double cost) => double.IsFinite(cost) && cost >= 0 && cost < 1e12 ? (decimal)cost : 0m;

    public override async Task OnBuy()
    {
        if (!IsBuyable || mainItem == null)
        {
            Log.Warning("Shop item " + packageId + " cannot be bought now");
            return;
        }
        if (paymentType == PaymentType.MONEY)
        {
            var buy = BuyWithMoney;
            // the coordinator grants the goods (and counts the offer down) once the store transaction is confirmed
            if (await buy(this)) RaiseOnBought();
            return;
        }
        var resources = resourceManager ?? Rewards()?.resourceManager ?? Game.Instance?.resourceManager;
        if (resources == null)
        {
            Log.Error("No currency service: " + packageId + " cannot be bought");
            return;
        }
        if (await resources.Pay((long)decimal.Truncate(price), (ResourceType)(int)paymentType, false)) OnPay();
    }

    public override void OnInfo() { }

    /// <summary>
    /// Counts an offer's buys down, grants the rewards and saves them with the payment, then shows them in the reward
    /// popup; the buy counts as taken when the popup is. A game that ends while the popup shows has lost nothing it
    /// paid for.
    /// </summary>
    public void OnPay()
    {
        var list = new List<RewardItem>();
        if (mainItem != null) list.Add(mainItem);
        if (bonusItems is { Count: > 0 }) list.AddRange(bonusItems);
        if (specialOffer?.data is { numberOfBuysLeft: > 0 } record) record.numberOfBuysLeft--;
        var rewards = Rewards();
        if (rewards == null)
        {
            Log.Error("No reward system: the rewards of " + packageId + " are lost");
            return;
        }
        rewards.GiveRewardsToPlayer(list);
        (rewards.gameData ?? GameData.Instance)?.Save();
        PurchaseCoordinator.ShowGranted(rewards, list, RaiseOnBought);
    }
}
