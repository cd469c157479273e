using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Coupons;

/// <summary>
/// Checks one coupon request: every field present once and well-formed, then the hash over code and salt, then the
/// code in the table, ignoring case. A use is recorded only with the answer "success"; every other answer marks
/// nothing. No log line holds a code or a hash.
/// </summary>
public sealed partial class CouponService
{
    public const int MaxIdLength = 10;
    public const int MaxOsLength = 16;
    public const int HashLength = 32;

    private readonly ICouponStore store;
    private readonly CouponSettings settings;
    private readonly TimeProvider clock;
    private readonly ILogger<CouponService> log;

    public CouponService(IServiceStore store, CouponSettings settings, TimeProvider clock, ILogger<CouponService> log)
    {
        this.store = StoreOf(store);
        this.settings = settings;
        this.clock = clock;
        this.log = log;
    }

    public static ICouponStore StoreOf(IServiceStore store) =>
        store as ICouponStore ?? throw new InvalidOperationException(store.GetType().Name + " keeps no coupon table");

    /// <summary>The query's values; a name that is absent or given more than once reads as null.</summary>
    public sealed record Request(string? Id, string? Os, string? Code, string? Hash);

    [GeneratedRegex("^[a-z]{1,16}$", RegexOptions.CultureInvariant)]
    private static partial Regex OsPattern();

    [GeneratedRegex("^[0-9a-fA-F]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex HashPattern();

    public async Task<CouponReply> CheckAsync(Request request)
    {
        if (Malformed(request) is { } field)
        {
            log.LogWarning("Coupon refused: field {Field} missing or malformed", field);
            return CouponReply.Failed(CouponReply.MalformedPrefix + field);
        }
        var expected = Encoding.ASCII.GetBytes(Md5(request.Code + "_" + settings.Salt));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(request.Hash!.ToLowerInvariant())))
        {
            log.LogWarning("Coupon refused: wrong request hash");
            return CouponReply.Failed(CouponReply.BadHashMessage);
        }
        var game = int.Parse(request.Id!, NumberStyles.None, CultureInfo.InvariantCulture);
        var found = await store.RedeemCouponAsync(request.Code!, request.Os!, game, clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
        switch (found.Outcome)
        {
            case CouponOutcome.Redeemed:
                log.LogInformation("Coupon redeemed for game {Game} on {Os}", game, request.Os);
                return CouponReply.Redeemed(found.Package!);
            case CouponOutcome.UsedUp:
                log.LogInformation("Coupon refused: used up");
                return new CouponReply(CouponReply.Warning, CouponReply.UsedMessage, null);
            default:
                log.LogInformation("Coupon refused: unknown code");
                return CouponReply.Failed(CouponReply.UnknownMessage);
        }
    }

    /// <summary>The first field that is missing, too long or of the wrong form; null when all are fine.</summary>
    public static string? Malformed(Request r)
    {
        if (r.Id is not { Length: > 0 and <= MaxIdLength } id || !id.All(char.IsAsciiDigit)
            || !int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return "id";
        if (r.Os is not { } os || !OsPattern().IsMatch(os)) return "os";
        if (r.Code is not { } code || !CouponSeed.CodePattern().IsMatch(code)) return "code";
        if (r.Hash is not { } hash || !HashPattern().IsMatch(hash)) return "hash";
        return null;
    }

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
