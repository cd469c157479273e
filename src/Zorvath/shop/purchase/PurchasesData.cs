using Newtonsoft.Json;
using Zorvath.Framework.Save;
using Zorvath.Rewards;

namespace Zorvath.Shop.Purchase;

/// <summary>
/// The save section of real-money purchases: every store transaction id granted (or owed, see the pending grants),
/// so no transaction is granted twice, and the grants written down but not yet handed to the player.
/// </summary>
public class PurchasesData : SaveRecord
{
    public List<string> grantedTransactions = new();
    public List<PendingGrant> pendingGrants = new();

    /// <summary>Boxes paid for in game currency whose loot was not taken yet.</summary>
    public List<Zorvath.Shop.Lootboxes.DueBox> dueBoxes = new();

    [JsonConstructor]
    public PurchasesData() { }

    public bool IsGranted(string transactionId) =>
        grantedTransactions.Any(t => string.Equals(t, transactionId, StringComparison.OrdinalIgnoreCase));
}

/// <summary>The goods one confirmed store transaction owes the player, kept in the save until they are handed over.</summary>
public class PendingGrant : SaveRecord
{
    public string transactionId = "";
    public string packageId = "";
    public List<ItemConfig> goods = new();

    /// <summary>The offer whose buys left drop by one with the grant; empty for none.</summary>
    public string offerId = "";

    /// <summary>The store transaction was finished (the store delivers it no more).</summary>
    public bool storeFinished;

    [JsonConstructor]
    public PendingGrant() { }
}
