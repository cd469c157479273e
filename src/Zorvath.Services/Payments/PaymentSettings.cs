using Zorvath.Services.Hosting;

namespace Zorvath.Services.Payments;

/// <summary>
/// The payment server's shared secrets, read under the same setting names and with the same defaults as the game,
/// so both compute the same request hash and receipt signature.
/// </summary>
public sealed class PaymentSettings
{
    public const string HashConstantSetting = "ZORVATH_PAYMENT_HASH_CONSTANT";
    public const string SecretSetting = "ZORVATH_PAYMENT_SECRET";
    public const string ReceiptKeySetting = "ZORVATH_STORE_RECEIPT_KEY";
    public const string LimitSetting = "ZORVATH_LIMIT_PAYMENTS_PER_MINUTE";

    public const string DefaultHashConstant = "Zq7Lm";
    public const string DefaultSecret = "K4vR9xT";
    public const string DefaultReceiptKey = "zorvath-desktop-store-receipts-v1";

    public PaymentSettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        HashConstant = settings.Text(HashConstantSetting) ?? DefaultHashConstant;
        Secret = settings.Text(SecretSetting) ?? DefaultSecret;
        ReceiptKey = settings.Text(ReceiptKeySetting) ?? DefaultReceiptKey;
    }

    public string HashConstant { get; }
    public string Secret { get; }
    public string ReceiptKey { get; }
}
