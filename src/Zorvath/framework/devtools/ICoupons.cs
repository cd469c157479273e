namespace Zorvath.Framework.DevTools;

/// <summary>Coupon grants as the cheats use them; the main scene's coupons implement it.</summary>
public interface ICoupons
{
    /// <summary>Grants the reward a package key names; false for a key it does not know or a value of 0.</summary>
    bool GiveReward(string key, double value);

    Task RedeemCouponPackage(IReadOnlyDictionary<string, double> package);
}
