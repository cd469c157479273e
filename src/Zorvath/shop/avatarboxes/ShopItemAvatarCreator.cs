using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Lootboxes;
using Zorvath.Shop.Purchase;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>
/// The box one avatar-box slot sells now. Buying pays in game currency, notes the box as due and opens it on the
/// chest screen; each taken box counts towards the slot's next step.
/// </summary>
public class ShopItemAvatarCreator : ShopItem
{
    public const string BuyingLog = "Buying box";

    public LootBox? loot;
    public bool canEvolution;
    public AvatarBoxData data;
    public AvatarBoxConfig config;
    public ShopTabAvatarCreator? shop;
    public LootCreator? creator;
    public bool isBuying;

    /// <summary>The slot's position in the saved slot list.</summary>
    public int slot;

    /// <summary>Takes the price; the shell's unless set.</summary>
    public ResourceManager? resourceManager;

    /// <summary>Reports one opened avatar box; the shell's tracking unless set.</summary>
    public Action<int>? trackOpen;

    /// <summary>Where paid boxes are noted as due; the loaded save record's unless set.</summary>
    public Func<PurchasesData?>? purchases;

    public ShopItemAvatarCreator(AvatarBoxConfig config, AvatarBoxData data, ShopTabAvatarCreator? shop, LootCreator? creator,
        SpriteIDLibShop? sprites, RewardSystem? rewards = null, int slot = 0)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.shop = shop;
        this.creator = creator;
        this.slot = slot;
        spriteIDLib = sprites;
        packageId = config.boxID ?? "";
        title = config.title ?? "";
        description = config.description ?? "";
        price = config.cost;
        paymentType = (PaymentType)(int)config.currency;
        canEvolution = config.HasNextBox;
        var system = rewards ?? Game.Instance?.rewardSystem;
        if (system == null) Log.Error("No reward system: the avatar box " + packageId + " cannot be opened");
        else
        {
            var entry = sprites?.Find(packageId);
            loot = new LootBox(config.selectionRatios, config.lootAmount, config.rerolls, packageId,
                entry?.SpriteOpen ?? ChestArt.Open(packageId), entry?.SpriteClosed ?? ChestArt.Closed(packageId), system);
        }
    }

    public LootBox? Loot => loot;
    public AvatarBoxData Data => data;
    public AvatarBoxConfig Config => config;
    public int NumberOfBuys => data.numberOfBuys;
    public int BuysForProgress => config.buysForProgress;
    public int Progress => config.progress;
    public Sprite? CurrencySprite => GameArt.Get(config.currency.ToString());

    private LootCreator? Creator => creator ?? shop?.creator ?? Game.Instance?.lootCreator;

    public override Task OnBuy() => Buy();

    /// <summary>Pays and opens the box; answers whether it was opened. A tap while a payment runs is ignored.</summary>
    public async Task<bool> Buy()
    {
        // while its chest is on screen the panel cannot be reached; a tap that slips through buys nothing
        if (isBuying || loot == null || (Creator?.IsOpening ?? false)) return false;
        isBuying = true;
        Log.Info(BuyingLog);
        bool paid;
        try
        {
            var resources = resourceManager ?? Game.Instance?.resourceManager;
            if (resources == null)
            {
                Log.Error("No currency service: " + packageId + " cannot be bought");
                return false;
            }
            paid = await resources.Pay(config.cost, config.currency);
        }
        finally
        {
            isBuying = false;
        }
        if (!paid) return false;
        var record = (purchases ?? DueBoxes.Loaded)();
        var due = DueBoxes.Write(record, DueBox.KindAvatarBox, packageId, slot);
        return Open(() =>
        {
            DueBoxes.Clear(record, due);
            OnBoxTaken();
        });
    }

    /// <summary>Shows the box on the chest screen; <paramref name="onTaken"/> runs after its loot was granted.</summary>
    public bool Open(Action onTaken)
    {
        var opener = Creator;
        if (opener == null || loot == null)
        {
            Log.Error("No loot creator: the avatar box " + packageId + " cannot be opened");
            return false;
        }
        opener.GetNewLoot(loot, onTaken);
        return true;
    }

    public override void OnInfo() => shop?.OnInfoBox(config);

    /// <summary>The player took the loot: one opened box is reported and the slot counts the buy.</summary>
    public void OnBoxTaken()
    {
        (trackOpen ?? (n => Game.Instance?.trackingSystem?.TrackOpenAvatarbox(n)))(1);
        LevelUpBox();
        RaiseOnBought();
        shop?.RaiseBoxTaken(this);
    }

    public void LevelUpBox()
    {
        data.numberOfBuys++;
        if (data.numberOfBuys >= config.buysForProgress && canEvolution) shop?.ExchangeBox(this);
    }
}
