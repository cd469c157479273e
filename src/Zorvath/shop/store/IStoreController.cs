namespace Zorvath.Shop.Store;

/// <summary>The set-up store: the products it lists, purchases and their confirmation.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? GetProduct(string id);

    /// <summary>Starts a purchase for <paramref name="payer"/>; the listener hears the outcome later, on the main loop.</summary>
    void InitiatePurchase(StoreProduct product, long payer);

    /// <summary>Completes a delivered purchase: the store forgets it and delivers it no more.</summary>
    void ConfirmPendingPurchase(StoreProduct purchase);
}
