/*
 * Splits a receipt at its one dot, decodes both halves, compares the second with an HMAC of the
 * first, and reads the JSON only after they match. Bad base64url, a wrong signature or broken JSON
 * gives null. It keeps no state, and the caller passes the key.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zorvath.Services.Payments;

/// <summary>
/// Checks a receipt of the desktop store: base64url(JSON) "." base64url(HMAC-SHA256 of the first part under the
/// receipt key), the JSON holding "transactionId", "productId", "payer" and "time".
/// </summary>
public static class StoreReceiptCheck
{
    public const int MaxReceiptLength = 4096;

    public sealed record Receipt(string TransactionId, string ProductId, string Payer, long Time);

    /// <summary>The receipt's contents when it is well formed and signed with <paramref name="key"/>; else null.</summary>
    public static Receipt? Read(string text, string key)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxReceiptLength) return null;
        var dot = text.IndexOf('.');
        // No dot gives -1 and an empty first part gives 0; both are refused. A second dot shows up
        // as two different positions: "ab.cd.ef" gives 2 and 5.
        if (dot <= 0 || dot != text.LastIndexOf('.')) return null;
        var body = text[..dot];
        byte[] signature, payload;
        try
        {
            signature = Base64Url.DecodeFromChars(text.AsSpan(dot + 1));
            payload = Base64Url.DecodeFromChars(body);
        }
        catch (FormatException)
        {
            return null;
        }
        // The HMAC covers the encoded text as received, not the decoded JSON, so spacing or
        // property order in the JSON cannot disturb it.
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(body));
        // A signature of any length but 32 bytes also fails here.
        if (!CryptographicOperations.FixedTimeEquals(expected, signature)) return null;
        try
        {
            using var json = JsonDocument.Parse(payload);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var transaction = Text(root, "transactionId");
            var product = Text(root, "productId");
            var payer = Text(root, "payer");
            if (transaction == null || product == null || payer == null) return null;
            if (!root.TryGetProperty("time", out var time) || !time.TryGetInt64(out var at)) return null;
            return new Receipt(transaction, product, payer, at);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null for a property that is missing, not a string, empty or longer than 256 characters.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 256 } s ? s : null;
}
