namespace Zorvath.Services.Coupons;

/// <summary>What one redemption attempt found in the table.</summary>
public enum CouponOutcome
{
    Unknown,
    UsedUp,
    Redeemed,
}

/// <summary>The outcome and, when redeemed, the package text.</summary>
public readonly record struct CouponRedemption(CouponOutcome Outcome, string? Package);
