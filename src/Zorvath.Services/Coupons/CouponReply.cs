/*
 * Carries a coupon answer from CouponService to the route, which writes State and Message every
 * time and Package only when it is not null.
 */
namespace Zorvath.Services.Coupons;

/// <summary>The coupon server's answer: "State" ("success", "warning" or "error"), "Message" and, on success, "Package".</summary>
public sealed record CouponReply(string State, string Message, string? Package)
{
    public const string Success = "success";
    public const string Warning = "warning";
    public const string Error = "error";

    public const string UsedMessage = "This code has already been used.";
    public const string UnknownMessage = "This code is not valid.";
    public const string BadHashMessage = "The request is not valid.";
    /// <summary>
    /// CouponService appends the field's name, so a bad os gives "Missing or malformed field: os".
    /// </summary>
    public const string MalformedPrefix = "Missing or malformed field: ";

    public static CouponReply Redeemed(string package) => new(Success, "", package);

    public static CouponReply Failed(string message) => new(Error, message, null);
}
