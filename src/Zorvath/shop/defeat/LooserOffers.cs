using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;
using Zorvath.Shop.Store;

namespace Zorvath.Shop.Defeat;

/// <summary>
/// Builds the one-time offer after a defeat from the first configured offers and shows it in the one-time offer
/// popup. The item lives only while its popup shows; buying it goes through the store's purchase coordinator, and
/// once the goods are taken the popup closes.
/// </summary>
public class LooserOffers : Component
{
    /// <summary>Only the first offers are drawn from, however many are configured.</summary>
    public const int DrawnOffers = 3;
    public const string ShownLog = "Offer after defeats shown: ";

    public BuyPanelDiscount? offerView;
    public PopUpPanelDiscount? panel;
    public SpriteIDLibShop? spritelib;
    public KavrelShop? shop;

    /// <summary>The configuration the offers come from; the loaded one unless set.</summary>
    public Func<ConfigData?>? configuration;

    /// <summary>The store's product of a package id; the store bridge's unless set.</summary>
    public Func<string, StoreProduct?>? productOf;

    /// <summary>Makes the offer's rewards; the shell's unless set.</summary>
    public RewardSystem? rewardSystem;

    /// <summary>Draws the offer shown.</summary>
    public IRandom random = new SeededRandom().Fork("defeat-offers");

    /// <summary>The offer shown last; null before the first.</summary>
    public ShopItemSimpel? CurrentOffer { get; private set; }

    protected override void Start() => Resolve();

    private void Resolve()
    {
        panel ??= PopUpManager.Instance?.discountOnceOfferPanel;
        offerView ??= panel?.offerView;
        shop ??= KavrelShop.Instance;
    }

    /// <summary>
    /// Builds and shows one offer; answers false, showing nothing, when no offer is configured or the store does
    /// not list the drawn one (it could take neither title nor price from the store).
    /// </summary>
    public bool CreateSpecialOffer()
    {
        Resolve();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        var entries = config?.SpecialOffersConfig.looserSpecialOffer.looserSpecialOffers.Where(o => o != null).ToList() ?? new List<SpecialOfferItem>();
        var count = Math.Min(DrawnOffers, entries.Count);
        if (count == 0)
        {
            Log.Warning("No offers after defeats are configured");
            return false;
        }
        var entry = entries[random.Next(count)];
        var product = productOf != null ? productOf(entry.id) : shop?.GetProduct(entry.id);
        if (product == null)
        {
            Log.Warning("The offer after defeats " + entry.id + " has no store product; it is not shown");
            return false;
        }
        var rewards = rewardSystem ?? Game.Instance?.rewardSystem;
        spritelib ??= DefeatOfferArt.Library(config!, rewards);
        var item = new ShopItemSimpel(entry, product, spritelib, rewards);
        var popup = panel;
        if (popup != null) item.onBought += popup.Hide;
        CurrentOffer = item;
        offerView?.Initialize(item, true);
        popup?.Show();
        Log.Info(ShownLog + item.PackageId);
        return true;
    }
}
