/*
 * Reports a payment through the event's revenue and transaction id instead of named parameters;
 * Tracking fills it from the shop item or, failing that, from the store product.
 */
namespace Zorvath.Online.Analytics;

/// <summary>A purchase for real money: its revenue and the store's transaction id.</summary>
public sealed class PurchaseTrackable : ITrackable
{
    private readonly double price;
    private readonly string currencyCode;
    private readonly string transactionID;

    public PurchaseTrackable(double price, string currencyCode, string transactionID)
    {
        this.price = price;
        // Null turns into empty text, so Event never passes on a null currency or id.
        this.currencyCode = currencyCode ?? "";
        this.transactionID = transactionID ?? "";
    }

    public AnalyticsEvent Event
    {
        get
        {
            var e = new AnalyticsEvent(Token);
            e.SetRevenue(price, currencyCode);
            e.SetTransactionId(transactionID);
            return e;
        }
    }

    public string Token => AnalyticsSettings.Current.PurchaseToken;
}
