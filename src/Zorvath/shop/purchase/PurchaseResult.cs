namespace Zorvath.Shop.Purchase;

/// <summary>How one <see cref="PurchaseCoordinator.Buy"/> ended.</summary>
public enum PurchaseResult
{
    /// <summary>Paid, confirmed by the payment server and granted.</summary>
    Granted,

    /// <summary>The player cancelled the store's dialog; nothing was shown.</summary>
    Cancelled,

    /// <summary>Refused or failed; the info popup told the player. A paid purchase stays pending in the store.</summary>
    Failed,
}
