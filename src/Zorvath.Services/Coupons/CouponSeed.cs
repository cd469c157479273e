/*
 * Turns the seed file into coupon rows that a store can insert or update. Read deals with the file
 * as a whole: if it is missing, is not valid JSON or lacks the list, that is logged and an empty
 * list comes back, leaving the store nothing to write. Parse then judges each entry alone and
 * returns null for a bad one. CouponService checks request codes with the same CodePattern, so a
 * change to it affects both sides.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Coupons;

/// <summary>
/// Reads the coupon table's seed, content/coupons/coupons.json:
/// {"coupons": [{"code": "ABCD-EFGH-1234", "uses": 1, "package": {"gold": 500, ...}}, ...]}.
/// An entry that is not of that form is logged and left out; the others are seeded.
/// </summary>
public static partial class CouponSeed
{
    public const string Folder = "coupons";
    public const string FileName = "coupons.json";

    [GeneratedRegex("^[a-zA-Z0-9]{4}-[a-zA-Z0-9]{4}-[a-zA-Z0-9]{4}$", RegexOptions.CultureInvariant)]
    public static partial Regex CodePattern();

    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, Folder, FileName);

    public static IReadOnlyList<CouponRow> Read(string contentRoot, ILogger log)
    {
        var path = PathIn(contentRoot);
        if (!File.Exists(path))
        {
            log.LogInformation("No coupon seed at {Path}; the coupon table keeps what it holds", path);
            return Array.Empty<CouponRow>();
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            log.LogError(e, "The coupon seed {Path} is not valid JSON; no coupons seeded", path);
            return Array.Empty<CouponRow>();
        }
        if (root?["coupons"] is not JsonArray entries)
        {
            log.LogError("The coupon seed {Path} has no \"coupons\" list; no coupons seeded", path);
            return Array.Empty<CouponRow>();
        }
        var rows = new List<CouponRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            if (Parse(entries[i]) is not { } row)
            {
                log.LogError("Coupon seed entry {Index} is malformed (code of three groups of four, \"uses\" >= 0, a \"package\" of numbers); left out", i);
                continue;
            }
            // Repeats are found by the stored key, so "abcd-efgh-1234" after "ABCD-EFGH-1234" is
            // left out. Without this the later row would overwrite the earlier one's package and
            // limit when the store seeds them.
            if (!seen.Add(CouponRow.Key(row.Code)))
            {
                log.LogError("Coupon seed entry {Index} repeats an earlier code; left out", i);
                continue;
            }
            rows.Add(row);
        }
        return rows;
    }

    private static CouponRow? Parse(JsonNode? entry)
    {
        if (entry is not JsonObject o) return null;
        if (o["code"] is not JsonValue c || !c.TryGetValue<string>(out var code) || !CodePattern().IsMatch(code)) return null;
        // TryGetValue fails for text, for a fraction such as 1.5 and for a number too large for
        // int; 0 passes and means no limit.
        if (o["uses"] is not JsonValue u || !u.TryGetValue<int>(out var uses) || uses < 0) return null;
        if (o["package"] is not JsonObject package || package.Count == 0) return null;
        foreach (var (_, value) in package)
            if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        // The package stays text from here on: the stores save it as one value and the route
        // writes it out unparsed.
        return new CouponRow(code, package.ToJsonString(), uses);
    }
}
