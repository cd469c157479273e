using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Offers;
using Zorvath.Shop.Store;

namespace Zorvath.Shop;

/// <summary>
/// One thing the shop sells: a package id, what it grants, one price in one currency, and the texts and pictures its
/// panel shows. Buying starts here; every percentage it offers is 0 where its base is 0.
/// </summary>
public abstract class ShopItem
{
    public string packageId = "";
    public int value;
    public int bonusValue;
    public string sleeveText = "";
    public List<RewardItem>? bonusItems;
    public string referencePaymentItemId = "";
    public double fakeNormalPrice;
    public PaymentType paymentType;
    public RewardItem? mainItem;
    public SpriteIDLibShop? spriteIDLib;
    public string description = "";
    public string title = "";
    public decimal price;
    public string priceLocalized = "";
    public string currencyCode = "";
    public ActiveSpecialOffer? specialOffer;
    public StoreProduct? product;

    /// <summary>Raised when the player has taken the rewards of a purchase.</summary>
    public event Action? onBought;

    /// <summary>Finds other items by package id (the shop's lookup); the running shop's unless set.</summary>
    public Func<string, ShopItem?>? lookup;

    public abstract Task OnBuy();

    public abstract void OnInfo();

    public int TotalValue => value + bonusValue;

    public int Bonus => value == 0 ? 0 : Nearest(((float)(value + bonusValue) / value - 1f) * 100f);

    public int Discount => value == 0 ? 0 : Nearest(((float)bonusValue / value - 1f) * 100f);

    public decimal NormalPrice => string.IsNullOrEmpty(referencePaymentItemId) ? ToDecimal(fakeNormalPrice) : ReferenceItem?.price ?? 0m;

    public ShopItem? ReferenceItem => string.IsNullOrEmpty(referencePaymentItemId) ? null
        : lookup != null ? lookup(referencePaymentItemId) : Shop.Current?.GetShopItemForId(referencePaymentItemId);

    /// <summary>The percentage off the normal price (negative when cheaper); 0 without a normal price.</summary>
    public int MoneyDiscount
    {
        get
        {
            var normal = (float)NormalPrice;
            return normal == 0f ? 0 : Nearest(((float)price / normal - 1f) * 100f);
        }
    }

    private SpriteIDShop? Sprites => spriteIDLib?[string.IsNullOrEmpty(referencePaymentItemId) ? packageId : referencePaymentItemId];

    public Sprite? Icon => Sprites?.Sprite;
    public Sprite? BackgroundIconNormal => Sprites?.SpriteBackground;
    public Sprite? BackgroundIconSpecial => Sprites?.SpriteBackgroundPopUp;

    public bool HasProduct => product != null;

    /// <summary>False for a store item the store does not list: it shows, but it cannot be bought.</summary>
    public bool IsBuyable => mainItem != null && (paymentType != PaymentType.MONEY || (product != null && product.AvailableToPurchase));

    public double RemainingAvailabilityDuration => specialOffer?.RemainingAvailabilityDuration ?? 0;

    public ActiveSpecialOffer? SpecialOfferData => specialOffer;

    public void SetSpecialOffer(ActiveSpecialOffer? offer) => specialOffer = offer;

    public RewardItem? MainItem => mainItem;
    public string PackageId => packageId;
    public int Value => value;
    public int BonusValue => bonusValue;
    public string SleeveText => sleeveText;
    public PaymentType PaymentType => paymentType;
    public List<RewardItem>? BonusItems => bonusItems;
    public string ReferencePaymentItemId => referencePaymentItemId;
    public string Description => description;
    public string Title => title;
    public decimal Price => price;
    public string PriceLocalized => priceLocalized;
    public string CurrencyCode => currencyCode;

    /// <summary>Clears every listener of <see cref="onBought"/>.</summary>
    public void ClearOnBought() => onBought = null;

    protected void RaiseOnBought()
    {
        var handlers = onBought;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onBought listener of " + packageId); }
        }
    }

    /// <summary>To the nearest whole number, halves to the even one, in single precision.</summary>
    public static int Nearest(float x) => float.IsFinite(x) ? (int)MathF.Round(x, MidpointRounding.ToEven) : 0;

    private static decimal ToDecimal(double d) => double.IsFinite(d) && Math.Abs(d) < 1e15 ? (decimal)d : 0m;

    /// <summary>
    /// A store product's title without the game's name in brackets: "Pouch (Zorvath)" gives "Pouch". A title without
    /// "(" (or one that starts with it) is used whole.
    /// </summary>
    public static string TitleWithoutGame(string storeTitle)
    {
        var title = storeTitle ?? "";
        var open = title.IndexOf('(');
        if (open <= 0) return title;
        var name = title[..open].TrimEnd();
        return name.Length == 0 ? title : name;
    }
}
