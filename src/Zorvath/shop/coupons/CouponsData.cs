using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The save section of redeemed coupons: the package entries not yet granted, in the reply's order. An entry leaves
/// it in the grant that hands it over, so the save after the grant holds neither both nor none.
/// </summary>
public class CouponsData : SaveRecord
{
    public List<CouponEntry> pending = new();

    [JsonConstructor]
    public CouponsData() { }
}

/// <summary>One entry of a redeemed package: its key as the server sent it and its amount.</summary>
public class CouponEntry : SaveRecord
{
    public string key = "";
    public double amount;

    [JsonConstructor]
    public CouponEntry() { }

    public CouponEntry(string key, double amount)
    {
        this.key = key;
        this.amount = amount;
    }
}
