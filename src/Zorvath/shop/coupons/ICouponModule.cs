using Kavrel.Modules.Core;

namespace Zorvath.Shop.Coupons;

/// <summary>The coupon service module as the window and the redeemer reach it through the module registry.</summary>
public interface ICouponModule : IModule
{
    event Action? OnOpenCouponWindow;
    event Action? OnCloseCouponWindow;
    event Action<IReadOnlyList<KeyValuePair<string, double>>>? CouponRedeemable;

    Redeemer? Redeemer { get; set; }

    void SetCouponModule(string couponSalt, int paymentGameID, bool autoSupport);

    void OpenCouponInputWindow();

    void StartCouponChecking();

    string GetMd5Hash(string input);
}
