namespace Zorvath.Shop.Store;

/// <summary>What the store tells the payment module: its set-up and its purchases.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    /// <summary>The set-up failed; <paramref name="reason"/> is the store's name for the reason.</summary>
    void OnInitializeFailed(string reason);

    /// <summary>
    /// A purchase to check: one just bought, or one left unconfirmed by an earlier run. It stays pending in the store
    /// until <see cref="IStoreController.ConfirmPendingPurchase"/>.
    /// </summary>
    void ProcessPurchase(StoreProduct purchase);

    /// <summary>A purchase did not happen; <paramref name="reason"/> is the store's name for why.</summary>
    void OnPurchaseFailed(StoreProduct product, string reason);
}
