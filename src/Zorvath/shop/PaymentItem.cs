namespace Zorvath.Shop;

/// <summary>One store product as the game registers it: what it grants and its store id.</summary>
public sealed class PaymentItem
{
    public int Value;
    public int BonusValue;
    public string Tier = "";
    public bool IsBonusOffer;
    public bool IsBestPrice;
    public string PackageId;
    public StoreProductType Type;
    public List<int> BonusItems = new();
    public int IngameCurrency;

    /// <summary>The translation key of the product's title in the configuration; empty when it names none.</summary>
    public string TitleKey = "";

    /// <summary>The configuration's price of the product; null when it names none (or none that is a price).</summary>
    public decimal? Price;

    public PaymentItem(int value, int bonusValue, string packageId)
    {
        Value = value;
        BonusValue = bonusValue;
        PackageId = packageId ?? "";
        Type = StoreProductType.Consumable;
    }

    /// <summary>The bonus as a percentage over the value, rounded half to even; 0 for a value of 0.</summary>
    public int Discount => Value == 0 ? 0 : (int)Math.Round(((double)BonusValue / Value - 1d) * 100d, MidpointRounding.ToEven);

    public override string ToString() => PackageId;
}
