using Newtonsoft.Json;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The coupon server's reply as the module reads it. The package is a list of key and amount in the reply's order,
/// since the order is the order of the grants.
/// </summary>
public sealed class CouponReply
{
    [JsonProperty("State")] public string? State;
    [JsonProperty("Message")] public string? Message;

    [JsonProperty("Package")]
    [JsonConverter(typeof(CouponPackageConverter))]
    public List<KeyValuePair<string, double>>? Package;
}
