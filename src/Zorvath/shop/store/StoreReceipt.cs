using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Zorvath.Shop.Store;

/// <summary>
/// The desktop store's receipt: its transaction id, product id, payer and time, signed with the receipt key that
/// the payment server reads as the same setting. Form: base64url(JSON) "." base64url(HMAC-SHA256 of the first part).
/// </summary>
public static class StoreReceipt
{
    public static string Create(string key, string transactionId, string productId, long payer, long timeMs)
    {
        var payload = new JObject
        {
            ["transactionId"] = transactionId,
            ["productId"] = productId,
            ["payer"] = payer.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["time"] = timeMs,
        }.ToString(Newtonsoft.Json.Formatting.None);
        var body = Base64Url(Encoding.UTF8.GetBytes(payload));
        return body + "." + Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key ?? ""), Encoding.ASCII.GetBytes(body)));
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
