namespace Zorvath.Services.Coupons;

/// <summary>
/// One coupon of the table: its code as written in the seed, its package as a JSON object text (entries in the
/// order they are granted) and how often it may be redeemed in all (1 = single use, 0 = no limit).
/// </summary>
public sealed record CouponRow(string Code, string Package, int UseLimit)
{
    /// <summary>The key codes are stored and looked up under: upper case, so "abcd-..." finds "ABCD-...".</summary>
    public static string Key(string code) => code.ToUpperInvariant();
}
