using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;
using Zorvath.Shop.Config;
using Zorvath.Shop.Lootboxes;
using Zorvath.Rewards.Loot;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The special offers: builds the offer items when the shop is set up, keeps one running offer per configured slot
/// (checked every frame, see <see cref="OfferSlots"/>) and hands the running offers to the special-offer tab
/// whenever a slot changes. The slot state lives in the save record's shop section.
/// </summary>
public class SpecialOfferManager : Component
{
    /// <summary>Package ids kept out of the special offers; the resources tab sells them.</summary>
    public static readonly string[] StarterPackIds = { ShopTabMoney.StarterPackId };

    public TimeService? gameTime;
    public FreeAdTime? freeAdSystem;

    /// <summary>The offer items: item offers that are no starter pack, then the loot-box offers, in configuration order.</summary>
    public List<ShopItem> SpecialOffers = new();

    /// <summary>The item offers whose id is a starter pack's.</summary>
    public List<ShopItem> StarterPackOffers = new();

    public ShopTabDiscount? shopView;

    /// <summary>The loot-box tab, handed to the box offers (their odds show there).</summary>
    public ShopTabLootboxes? lootBoxShopView;

    public SpriteIDLibShop? spriteLib;

    /// <summary>Opens the box offers; the shell's unless set.</summary>
    public LootCreator? lootCreator;

    /// <summary>Builds the box offers' items in place of <see cref="ShopItemLootbox"/> (tests).</summary>
    public IBoxOfferItems? boxOffers;

    /// <summary>The configuration the offers come from; the loaded one unless set.</summary>
    public Func<ConfigData?>? configuration;

    /// <summary>The saved offer state; the loaded save's unless set.</summary>
    public Func<SpecialOffersData?>? saveData;

    /// <summary>Whether the ad-free time never ends; the ad-free time service's unless set.</summary>
    public Func<bool>? adFreeForEver;

    /// <summary>Makes the offers' rewards; the shell's unless set.</summary>
    public RewardSystem? rewardSystem;

    /// <summary>Draws the fallback offers.</summary>
    public IRandom random = new SeededRandom().Fork("special-offers");

    private OfferSlots? slots;

    /// <summary>Every offer item: the special offers, then the starter packs.</summary>
    public List<ShopItem> AllOffers => new(SpecialOffers.Concat(StarterPackOffers));

    /// <summary>The running offer of each slot; null before set-up and after a failed check.</summary>
    public ActiveSpecialOffer?[]? activeSpecialOffers => slots?.Active;

    public bool IsSetUp => slots != null;

    private SpecialOffersData? Data => saveData != null ? saveData() : GameData.Instance?.SaveData?.shop?.specialOffersData;

    /// <summary>Finds the game clock and the ad-free time service.</summary>
    public void Init()
    {
        gameTime ??= Game.Instance?.time ?? GameObject.FindObjectOfType<TimeService>();
        freeAdSystem ??= Game.Instance?.freeAdTime ?? GameObject.FindObjectOfType<FreeAdTime>();
    }

    /// <summary>Builds the offer items and the slots, then hands the running offers to the tab.</summary>
    public void OnShopSetup(KavrelShop? store)
    {
        SpecialOffers = new List<ShopItem>();
        StarterPackOffers = new List<ShopItem>();
        slots = null;
        var config = (configuration ?? ShopConfiguration.Loaded)();
        var data = Data;
        if (config == null || data == null)
        {
            Log.Info("Special offers are not set up: " + (config == null ? "no configuration" : "no save record"));
            return;
        }
        var section = config.SpecialOffersConfig;
        var sprites = spriteLib ??= ShopArt.Library(config, rewardSystem ?? Game.Instance?.rewardSystem);
        foreach (var offer in section.itemSpecialOfferConfig)
        {
            if (offer == null) continue;
            var item = offer.currency == PaymentType.MONEY
                ? new ShopItemSimpel(offer, store?.GetProduct(offer.id), sprites, rewardSystem)
                : new ShopItemSimpel(offer, sprites, rewardSystem);
            (StarterPackIds.Contains(offer.id) ? StarterPackOffers : SpecialOffers).Add(item);
        }
        foreach (var offer in section.lootBoxeSpecialOffersConfig)
        {
            if (offer == null) continue;
            if ((boxOffers != null ? boxOffers.Create(offer, store) : BoxOffer(offer, store, config)) is { } box) SpecialOffers.Add(box);
            else Log.Warning("The box offer " + offer.id + " has no shop item; slots that name it stay empty");
        }

        slots = new OfferSlots(section.specialOfferSlots.Where(s => s != null).ToList(), data, AllOffers, gameTime,
            adFreeForEver ?? (() => freeAdSystem?.IsForEver ?? false), random);
        slots.SetUp();
        UpdateShopView();
    }

    private ShopItemLootbox BoxOffer(SpecialOfferLootbox offer, KavrelShop? store, ConfigData config)
    {
        var sprites = lootBoxShopView?.spriteLib ?? (boxSprites ??= LootboxArt.Library(config));
        var product = offer.currency == PaymentType.MONEY ? store?.GetProduct(offer.id) : null;
        return new ShopItemLootbox(offer, product, lootBoxShopView, lootCreator ?? Game.Instance?.lootCreator, sprites, rewardSystem);
    }

    private SpriteIDLibShop? boxSprites;

    /// <summary>The saved record of an offer; a new, unstored one with an empty id and no buys left when there is none.</summary>
    public SpecialOfferData GetOfferDataByID(string id) =>
        slots?.GetOfferDataByID(id)
        ?? Data?.allSpecialOffers?.FirstOrDefault(o => o != null && o.index == id)
        ?? new SpecialOfferData("", 0);

    protected override void Update(float deltaTime)
    {
        if (slots != null && slots.Check()) UpdateShopView();
    }

    /// <summary>Hands the running offers, in slot order, to the special-offer tab.</summary>
    public void UpdateShopView() => shopView?.UpdateShopItemListView(slots?.RunningItems() ?? new List<ShopItem>(), null);

    /// <summary>Ends every running offer now; the next frame moves each slot on (a developer tool).</summary>
    public void ExpireRunningOffers()
    {
        slots?.ExpireAll();
        Log.Info("Special offers expired by the developer key");
    }
}
