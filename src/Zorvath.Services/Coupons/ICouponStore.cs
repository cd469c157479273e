namespace Zorvath.Services.Coupons;

/// <summary>The coupon table; both stores keep it in the schema of their migrations.</summary>
public interface ICouponStore
{
    /// <summary>Adds the seed's coupons, or updates package and limit of those present; uses made are kept.</summary>
    Task SeedCouponsAsync(IReadOnlyList<CouponRow> coupons, CancellationToken cancel = default);

    /// <summary>
    /// Records one use of the code (looked up by <see cref="CouponRow.Key"/>) if it has uses left, in the one transaction
    /// that reads its package; nothing is written for an unknown or used-up code.
    /// </summary>
    Task<CouponRedemption> RedeemCouponAsync(string code, string os, int game, long now);

    /// <summary>How often the code has been redeemed; null for an unknown code.</summary>
    Task<int?> CouponUsesAsync(string code);
}
