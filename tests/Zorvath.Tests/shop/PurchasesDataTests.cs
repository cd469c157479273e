/*
 * Checks how the purchases section of a save gets through JSON and the repair. Each test passes
 * its text through Repaired, so what it sees is the state after both steps.
 */
using Zorvath.Framework.Save;
using Zorvath.Framework.Persistence;
using Zorvath.Online;
using Zorvath.Rewards;
using Zorvath.Shop.Purchase;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Shop;

public class PurchasesDataTests
{
    /// <summary>
    /// Takes the text through the wire reader and then the repair, which changes the record in
    /// place.
    /// </summary>
    private static SaveData Repaired(string json)
    {
        var record = WireJson.Read<SaveData>(json)!;
        SaveDataRepair.Repair(record, SaveFixtures.Configuration(), "login-7", new GameVersion(2, 0, 0));
        return record;
    }

    [Fact]
    public void A_record_without_the_section_gets_an_empty_one()
    {
        var record = Repaired("{}");
        Assert.Empty(record.purchases.grantedTransactions);
        Assert.Empty(record.purchases.pendingGrants);
    }

    [Fact]
    public void Granted_ids_and_pending_grants_travel_through_the_wire_and_the_repair_drops_only_what_is_unusable()
    {
        var original = Repaired("{}");
        original.purchases.grantedTransactions.Add("DS-1");
        original.purchases.pendingGrants.Add(new PendingGrant
        {
            transactionId = "DS-1",
            packageId = "com.kavrel.zorvath.starterpack",
            goods = new List<ItemConfig> { new(RewardItemType.resource, 1, 500), new(RewardItemType.adfree, 0, 24) },
            offerId = "com.kavrel.zorvath.starterpack",
        });
        // Writing and reading again gives a separate copy, so the checks below cannot pass just by
        // looking at the original objects.
        var copy = Repaired(WireJson.Write(original));
        Assert.Equal(new[] { "DS-1" }, copy.purchases.grantedTransactions);
        var grant = Assert.Single(copy.purchases.pendingGrants);
        Assert.Equal(("DS-1", "com.kavrel.zorvath.starterpack", false), (grant.transactionId, grant.offerId, grant.storeFinished));
        Assert.Equal(new[] { (RewardItemType.resource, 1, 500), (RewardItemType.adfree, 0, 24) }, grant.goods.Select(g => (g.lootType, g.ResourceOrID, g.Amount)));
        // Stored as "DS-1" and found as "ds-1": the lookup ignores case.
        Assert.True(copy.purchases.IsGranted("ds-1"));

        // Null and empty ids go, as does a null grant, while a grant with a usable id survives
        // with its null goods entry removed and an empty list left.
        var damaged = Repaired("{\"purchases\":{\"grantedTransactions\":[\"DS-2\",null,\"\"],\"pendingGrants\":[null,{\"transactionId\":\"DS-2\",\"goods\":[null]}]}}");
        Assert.Equal(new[] { "DS-2" }, damaged.purchases.grantedTransactions);
        Assert.Empty(Assert.Single(damaged.purchases.pendingGrants).goods);
    }
}
