namespace Zorvath.Shop.Store;

/// <summary>A product as the store lists it: id, kind, localised title and price, currency, receipt and transaction id.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, StoreProductType type, string localizedTitle, decimal localizedPrice, string isoCurrencyCode)
    {
        Id = id;
        Type = type;
        LocalizedTitle = localizedTitle;
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode;
    }

    public string Id { get; }
    public StoreProductType Type { get; }
    public bool AvailableToPurchase { get; init; } = true;
    public string LocalizedTitle { get; }
    public decimal LocalizedPrice { get; }
    public string IsoCurrencyCode { get; }
    public string Receipt { get; set; } = "";
    public string TransactionId { get; set; } = "";

    public string LocalizedPriceString => LocalizedPrice.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + IsoCurrencyCode;

    public override string ToString() => Id;
}
