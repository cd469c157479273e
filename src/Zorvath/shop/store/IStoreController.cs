namespace Zorvath.Shop.Store;

/// <summary>The set-up store: the products it lists.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? GetProduct(string id);
}
