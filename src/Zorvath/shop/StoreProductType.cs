namespace Zorvath.Shop;

/// <summary>The kinds of store products; the game registers consumables only.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
