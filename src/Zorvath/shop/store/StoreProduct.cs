using System.Globalization;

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

    /// <summary>The signed receipt of a purchase; empty on a listed product.</summary>
    public string Receipt { get; init; } = "";

    /// <summary>The store's id of a purchase; empty on a listed product.</summary>
    public string TransactionId { get; init; } = "";

    /// <summary>The price as the store shows it, in the device's number format, with the currency code.</summary>
    public string LocalizedPriceString => LocalizedPrice.ToString("0.00", CultureInfo.CurrentCulture) + " " + IsoCurrencyCode;

    /// <summary>This product as one purchase of it.</summary>
    public StoreProduct Purchased(string transactionId, string receipt) =>
        new(Id, Type, LocalizedTitle, LocalizedPrice, IsoCurrencyCode)
        {
            AvailableToPurchase = AvailableToPurchase,
            TransactionId = transactionId ?? "",
            Receipt = receipt ?? "",
        };

    public override string ToString() => Id;
}
