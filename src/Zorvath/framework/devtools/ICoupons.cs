namespace Zorvath.Framework.DevTools;

/// <summary>Coupon grants as the cheats use them; nothing implements it until coupons exist.</summary>
public interface ICoupons
{
    /// <summary>Grants the reward a package key names; false for a key it does not know or a value of 0.</summary>
    bool GiveReward(string key, double value);

    Task RedeemCouponPackage(IReadOnlyDictionary<string, double> package);
}
