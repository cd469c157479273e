using Zorvath.Services.Hosting;

namespace Zorvath.Services.Coupons;

/// <summary>The coupon salt under the game's own setting name and default, so both compute the same request hash.</summary>
public sealed class CouponSettings
{
    public const string SaltSetting = "ZORVATH_COUPON_SALT";
    public const string LimitSetting = "ZORVATH_LIMIT_COUPONS_PER_MINUTE";
    public const string DefaultSalt = "Zv7q2Lm9";

    public CouponSettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Salt = settings.Text(SaltSetting) ?? DefaultSalt;
    }

    public string Salt { get; }
}
