using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;
using Zorvath.Shop.Purchase;
using Zorvath.Shop.Store;

namespace Zorvath.Shop.Lootboxes;

/// <summary>
/// A shop item that opens a loot box on the chest screen: a configured box, the daily chest or a box offer. Priced
/// in game currency it is paid through the currency service and noted as due until its loot is taken; priced in
/// money it is bought through the purchase coordinator, which grants the box's draws once per store transaction.
/// </summary>
public class ShopItemLootbox : ShopItem
{
    public LootCreator? creator;
    public LootBox? loot;
    public LootBoxConfig? config;
    public ShopTabLootboxes? shop;
    public List<LootSelectionRatio> selectionRatios = new();
    public long cost;
    public PaymentType currency;

    /// <summary>Which list the box's id is found in again after a restart (see <see cref="DueBox"/>).</summary>
    public string dueKind = DueBox.KindLootBox;

    /// <summary>Takes game-currency prices; the shell's unless set.</summary>
    public ResourceManager? resourceManager;

    /// <summary>Reports one opened loot box; the shell's tracking unless set.</summary>
    public Action<int>? trackOpen;

    /// <summary>Where paid boxes are noted as due; the loaded save record's unless set.</summary>
    public Func<PurchasesData?>? purchases;

    /// <summary>Buys a money item through the store; true once its goods were granted. The coordinator's unless set.</summary>
    public Func<ShopItem, Task<bool>>? buyWithMoney;

    /// <summary>Raised once the box was opened (game currency) or granted (money), after the report.</summary>
    public event Action<ShopItemLootbox>? onOpened;

    private bool isBuying;

    /// <summary>From a configured loot box (or the daily chest).</summary>
    public ShopItemLootbox(LootBoxConfig box, ShopTabLootboxes? tab, LootCreator? lootCreator, SpriteIDLibShop? sprites,
        RewardSystem? rewards = null, Func<string, string>? localize = null)
    {
        ArgumentNullException.ThrowIfNull(box);
        config = box;
        shop = tab;
        creator = lootCreator;
        spriteIDLib = sprites;
        title = box.title ?? "";
        description = box.description ?? "";
        cost = box.cost;
        price = box.cost;
        packageId = box.id ?? "";
        currency = box.currency;
        paymentType = box.currency;
        selectionRatios = (box.selectionRatios ?? new()).Where(r => r != null).ToList();
        loot = MakeBox(packageId, selectionRatios, box.lootAmount, box.rerolls, rewards);
    }

    /// <summary>
    /// From a box offer. Its texts are translated now; priced in money its price and price text come from the store
    /// product, and without one it is not buyable.
    /// </summary>
    public ShopItemLootbox(SpecialOfferLootbox offer, StoreProduct? storeProduct, ShopTabLootboxes? tab, LootCreator? lootCreator,
        SpriteIDLibShop? sprites, RewardSystem? rewards = null, Func<string, string>? localize = null)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var tr = localize ?? UiText.Localize;
        shop = tab;
        creator = lootCreator;
        spriteIDLib = sprites;
        dueKind = DueBox.KindOffer;
        title = tr(offer.title ?? "");
        description = tr(offer.description ?? "");
        cost = double.IsFinite(offer.cost) && offer.cost >= 0 && offer.cost < 1e12 ? (long)offer.cost : 0;
        price = cost;
        fakeNormalPrice = offer.fakeOldPrice;
        sleeveText = offer.ribbonTexte ?? "";
        packageId = offer.id ?? "";
        referencePaymentItemId = offer.referenceBoxID ?? "";
        currency = offer.currency;
        paymentType = offer.currency;
        selectionRatios = (offer.selectionRatios ?? new()).Where(r => r != null)
            .Select(r => new LootSelectionRatio(r.lootType, r.ResourceOrID, r.minAmount, r.maxAmount, (float)r.relativeChance, (float)r.percentChance))
            .ToList();
        var boxId = string.IsNullOrEmpty(offer.referenceBoxID) ? packageId : offer.referenceBoxID;
        loot = MakeBox(boxId, selectionRatios, offer.lootAmount, offer.rerolls, rewards);
        if (currency == PaymentType.MONEY)
        {
            price = 0;
            product = storeProduct;
            if (storeProduct == null) Log.Warning("Box offer " + packageId + " has no store product and cannot be bought");
            else
            {
                price = storeProduct.LocalizedPrice;
                priceLocalized = storeProduct.LocalizedPriceString;
                currencyCode = storeProduct.IsoCurrencyCode;
            }
        }
    }

    public LootBox? Loot => loot;
    public LootBoxConfig? Config => config;
    public Sprite? CurrencySprite => currency is PaymentType.MONEY or PaymentType.COUNT ? null : GameArt.Get(currency.ToString());

    /// <summary>True from the tap until the payment (or the store) has answered.</summary>
    public bool IsBuying => isBuying;

    /// <summary>
    /// A box to open: game currency needs a box, money a store product. The daily chest's and the offers' limits
    /// are their panels' concern.
    /// </summary>
    public bool CanBuy => loot != null && (currency != PaymentType.MONEY || product is { AvailableToPurchase: true });

    private LootBox? MakeBox(string boxId, List<LootSelectionRatio> table, int amount, int rerolls, RewardSystem? rewards)
    {
        var system = rewards ?? Game.Instance?.rewardSystem;
        if (system == null)
        {
            Log.Error("No reward system: the box " + packageId + " cannot be opened");
            return null;
        }
        var entry = spriteIDLib?.Find(boxId);
        return new LootBox(table, amount, rerolls, boxId, entry?.SpriteOpen ?? ChestArt.Open(boxId), entry?.SpriteClosed ?? ChestArt.Closed(boxId), system);
    }

    public override Task OnBuy() => Buy();

    /// <summary>Buys and opens the box; answers whether it was opened (or, in money, granted).</summary>
    public async Task<bool> Buy()
    {
        if (!CanBuy || loot == null)
        {
            Log.Warning("Loot box " + packageId + " cannot be bought now");
            return false;
        }
        if (isBuying) return false;
        isBuying = true;
        try
        {
            if (currency == PaymentType.MONEY)
            {
                var buy = buyWithMoney ?? ShopItemSimpel.BuyWithMoney;
                // the coordinator grants the box's draws and counts the offer down, once per store transaction
                if (!await buy(this)) return false;
                Opened();
                return true;
            }
            var resources = resourceManager ?? Game.Instance?.resourceManager;
            if (resources == null)
            {
                Log.Error("No currency service: " + packageId + " cannot be bought");
                return false;
            }
            if (!await resources.Pay(cost, (ResourceType)(int)currency)) return false;
            var record = (purchases ?? DueBoxes.Loaded)();
            var due = DueBoxes.Write(record, dueKind, packageId);
            if (!Open(() => DueBoxes.Clear(record, due))) return false;
            if (specialOffer?.data is { numberOfBuysLeft: > 0 } offer) offer.numberOfBuysLeft--;
            Opened();
            return true;
        }
        finally
        {
            isBuying = false;
        }
    }

    /// <summary>Opens the box on the chest screen; <paramref name="onTaken"/> runs after its loot was granted.</summary>
    public bool Open(Action? onTaken)
    {
        var opener = creator ?? Game.Instance?.lootCreator;
        if (opener == null || loot == null)
        {
            Log.Error("No loot creator: the box " + packageId + " cannot be opened");
            return false;
        }
        opener.GetNewLoot(loot, onTaken);
        return true;
    }

    private void Opened()
    {
        (trackOpen ?? (n => Game.Instance?.trackingSystem?.TrackOpenLootbox(n)))(1);
        try { onOpened?.Invoke(this); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Loot box opened " + packageId); }
        RaiseOnBought();
    }

    public override void OnInfo()
    {
        if (shop != null) shop.OnInfoBox(selectionRatios);
        else (creator ?? Game.Instance?.lootCreator)?.infoPanel?.Show(selectionRatios, true);
    }
}
