using Kavrel.Modules.Core;

namespace Zorvath.Shop.Store;

/// <summary>The payment module as the store bridge and the kit see it: set-up, products and prices, purchases and their outcome.</summary>
public interface IPaymentModule : IModule
{
    string AdditionalOptionParameter { get; set; }

    event Action<string>? OnError;
    event Action<StoreProduct>? OnPurchase;
    event Action? OnPaymentInitialized;
    event Action<StoreProduct>? OnPaymentSuccessfully;
    event Action<StoreProduct>? OnProductRestored;
    event Action<StoreProduct>? OnUserCanceled;

    bool IsInitialized { get; }

    void Initialize();

    void SetPaymentItems(List<PaymentItem> items);

    List<PaymentItem>? GetPaymentItems();

    StoreProduct? GetProduct(string id);

    float GetPricePerCoin();

    float GetPricePerPremium();

    float GetPricePerIngameUnit(PaymentItem item);

    float GetPricePer100IngameUnit(PaymentItem item);

    /// <summary>Starts a purchase; false when it was refused at once (only logged).</summary>
    bool Purchase(string packageId);

    void RestorePurchases();

    void SetPlayerId(long id);

    void SetPaymentUrl(string url);

    void SetAndroidStore(string store);

    void SetGameId(int id);

    void SetServerId(int id);

    string GetLocalizedCurrencySymbol();

    void SetTransactionAsFinished(StoreProduct product);
}
