using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Shop;

namespace Zorvath.Rewards.Currency;

/// <summary>
/// The owner of the currency counters and of every payment in game currency. A payment that falls short in
/// anything but diamonds offers to pay the shortfall in diamonds; one payment runs at a time.
/// </summary>
public class ResourceManager : Component
{
    public const string NotEnoughKey = "popup_message_pay_notenough";
    public const string FillDiamondsKey = "popup_message_pay_filldiamonds";
    public const string BuyHeaderKey = "popup_header_buy";
    public const string FewDiamondsKey = "popup_message_fewdiamonds";
    public const string DiamondsHeaderKey = "popup_header_diamonds";
    public const string ShopButtonKey = "popup_button_shop";
    public const string QuitButtonKey = GameText.QuitKey;
    public const string ShardNameKey = "resources_shards";

    internal static readonly Dictionary<ResourceType, string> tempLoca = new()
    {
        [ResourceType.GOLD] = "resources_gold",
        [ResourceType.DIAMOND] = "resources_diamonds",
        [ResourceType.HEALING] = "resources_potions",
        [ResourceType.SPIN] = "resources_spins",
        [ResourceType.SOUL] = "resources_soul",
    };

    // the top bar's displays, set on the scene
    public Resource? gold;
    public Resource? diamond;
    public Resource? healing;
    public Resource? spin;
    public Resource? soul;

    public readonly Resource?[] resourceViews = new Resource?[(int)ResourceType.COUNT];

    public bool isPaying;

    /// <summary>The save holder; the shared one unless set.</summary>
    public GameData? gameData;

    /// <summary>The event bus; the shell's unless set.</summary>
    public TrackingSystem? trackingSystem;

    /// <summary>The shortfall offer; the popup manager's unless set.</summary>
    public PopUpPay? payPopUp;

    /// <summary>The popup of the diamond shortage; the popup manager's info popup unless set.</summary>
    public PopUp? infoPopUp;

    /// <summary>Opens the shop's currency tab; the shell's unless set.</summary>
    public Action? openShopRessources;

    /// <summary>The "Currency" section; the loaded configuration's unless set.</summary>
    public Func<CurrencyConfig?>? currencyConfig;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        resourceViews[(int)ResourceType.GOLD] = gold;
        resourceViews[(int)ResourceType.DIAMOND] = diamond;
        resourceViews[(int)ResourceType.HEALING] = healing;
        resourceViews[(int)ResourceType.SPIN] = spin;
        resourceViews[(int)ResourceType.SOUL] = soul;
        IsInitialized = true;
    }

    /// <summary>The saved counter list of the current save record (empty without a record).</summary>
    public List<long> Resources => (gameData ?? GameData.Instance)?.SaveData?.resources ?? NoCounters;

    private static readonly List<long> NoCounters = new();

    private GameData? Data => gameData ?? GameData.Instance;
    private TrackingSystem? Tracking => trackingSystem ?? Game.Instance?.trackingSystem;
    private PopUpPay? PayPopUp => payPopUp ?? PopUpManager.Instance?.payPopUp;
    private PopUp? InfoPopUp => infoPopUp ?? PopUpManager.Instance?.infoPopUp;

    private CurrencyConfig? Config
    {
        get
        {
            if (currencyConfig != null) return currencyConfig();
            var holder = GameConfig.Instance;
            return holder is { HasConfig: true } ? holder.ConfigData.currency : null;
        }
    }

    private static string GetLocalizedName(ResourceType type) =>
        UiText.Localize(tempLoca.TryGetValue(type, out var key) ? key : ShardNameKey);

    public bool Has(long amount, int resourceIndex)
    {
        var counters = Resources;
        if (resourceIndex < 0 || resourceIndex >= counters.Count) return false;
        return counters[resourceIndex] >= amount;
    }

    /// <summary>Pays only when the counter holds the whole amount; never shows a popup.</summary>
    public bool PayOnlyIfEnoughResources(long amount, ResourceType resource)
    {
        if (isPaying) return false;
        Log.Info(string.Format("Paying {0} {1}", amount, resource));
        if (!Acceptable(amount, resource)) return false;
        if (!Has(amount, (int)resource)) return false;
        Take(amount, resource);
        Data?.TimedSave();
        return true;
    }

    /// <summary>
    /// Pays <paramref name="amount"/>; true only when the whole price was taken. A shortfall in diamonds shows
    /// the diamond shortage popup (or, with <paramref name="skipNotEnoughDiamondsPopup"/>, the shop's currency
    /// tab); any other shortfall is offered in diamonds. A payment asked for while one runs answers false at once.
    /// </summary>
    public async Task<bool> Pay(long amount, ResourceType resource, bool skipNotEnoughDiamondsPopup = false)
    {
        if (isPaying) return false;
        isPaying = true;
        var result = false;
        try
        {
            Log.Info(string.Format("Paying {0} {1}", amount, resource));
            if (!Acceptable(amount, resource)) result = false;
            else if (!Has(amount, (int)resource))
            {
                if (resource == ResourceType.DIAMOND)
                {
                    if (skipNotEnoughDiamondsPopup) OpenShopRessources();
                    else ShowNotEnoughDiamondsPopup();
                }
                else result = await PayWithDiamondsInstead(amount, resource);
            }
            else
            {
                Take(amount, resource);
                result = true;
            }
        }
        finally
        {
            isPaying = false;
        }
        Data?.TimedSave();
        return result;
    }

    /// <summary>Refuses what no price may be: an unknown currency, a negative amount, a price past every cost table.</summary>
    private bool Acceptable(long amount, ResourceType resource)
    {
        if (resource < 0 || (int)resource >= Resources.Count)
        {
            Log.Warning("Payment refused: " + (int)resource + " is not a currency");
            return false;
        }
        if (amount < 0)
        {
            Log.Warning("Payment refused: a negative amount " + amount + " of " + resource);
            return false;
        }
        if (amount == long.MaxValue)
        {
            Log.Warning("Payment refused: no price of " + resource);
            return false;
        }
        return true;
    }

    private void Take(long amount, ResourceType resource)
    {
        var counters = Resources;
        counters[(int)resource] -= amount;
        RefreshView(resource);
        Tracking?.TrackUseResource(resource, CurrencyMath.ToEventAmount(amount));
    }

    private void RefreshView(ResourceType resource)
    {
        if ((int)resource < resourceViews.Length) resourceViews[(int)resource]?.RefreshUI();
    }

    /// <summary>
    /// The shortfall offer. On a yes both parts are taken in one step, and only if the diamonds still cover the
    /// price shown and the short currency still holds what it held when the offer showed; otherwise nothing.
    /// </summary>
    private async Task<bool> PayWithDiamondsInstead(long amount, ResourceType resource)
    {
        var config = Config;
        var rate = config?.GetConversionRate(resource) ?? 0;
        var cap = config?.maxDiamondCost ?? 0;
        var restAmount = Resources[(int)resource];
        var cappedDiamondCost = CurrencyMath.ShortfallPrice(amount - restAmount, rate, cap);
        if (cappedDiamondCost <= 0)
        {
            Log.Error("No diamond price for a shortfall of " + resource + " (rate " + rate + ", cap " + cap + ")");
            return false;
        }

        var popup = PayPopUp;
        if (popup == null)
        {
            Log.Error("No pay popup for a shortfall of " + resource);
            return false;
        }
        var message = UiText.Localize(NotEnoughKey) + " " + GetLocalizedName(resource) + ". " + UiText.Localize(FillDiamondsKey);
        var accepted = await popup.Show(message, UiText.Localize(BuyHeaderKey), resource, cappedDiamondCost);
        if (!accepted) return false;

        if (!Has(cappedDiamondCost, (int)ResourceType.DIAMOND))
        {
            OpenShopRessources();
            return false;
        }
        if (!Has(restAmount, (int)resource))
        {
            Log.Warning("Shortfall offer void: " + resource + " fell below " + restAmount + " while it showed");
            return false;
        }
        Take(cappedDiamondCost, ResourceType.DIAMOND);
        if (restAmount > 0) Take(restAmount, resource);
        return true;
    }

    private void OpenShopRessources()
    {
        if (openShopRessources != null) openShopRessources();
        else Game.Instance?.OpenShopRessources();
    }

    private void ShowNotEnoughDiamondsPopup()
    {
        var popup = InfoPopUp;
        if (popup == null)
        {
            Log.Error("No info popup for the diamond shortage");
            return;
        }
        popup.Show(UiText.Localize(FewDiamondsKey), UiText.Localize(DiamondsHeaderKey),
            () => OpenShopRessources(), UiText.Localize(ShopButtonKey),
            () => { }, UiText.Localize(QuitButtonKey), false);
    }
}
