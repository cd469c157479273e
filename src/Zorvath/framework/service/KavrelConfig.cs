using System.Globalization;
using Kavrel.Crypto;
using Zorvath.Engine;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Service;

/// <summary>
/// The maker's service settings. Keys and secrets are settings: read from the environment or the settings file
/// ("settings.json" in the data folder), with the shipped value as default. They are never logged.
/// </summary>
public sealed class KavrelConfig
{
    public const string ApiKeySetting = "ZORVATH_API_KEY";
    public const string UploadKeySetting = "ZORVATH_CONFIG_UPLOAD_KEY";
    public const string CouponSaltSetting = "ZORVATH_COUPON_SALT";
    public const string SupportSecretSetting = "ZORVATH_SUPPORT_SECRET";
    public const string AttributionTokenSetting = "ZORVATH_ATTRIBUTION_TOKEN";
    public const string AttributionSecretSetting = "ZORVATH_ATTRIBUTION_SECRET";
    public const string PaymentHashConstantSetting = "ZORVATH_PAYMENT_HASH_CONSTANT";
    public const string PaymentSecretSetting = "ZORVATH_PAYMENT_SECRET";
    public const string StoreReceiptKeySetting = "ZORVATH_STORE_RECEIPT_KEY";
    public const string SettingsFileName = SettingsReader.FileName;

    public const string DefaultAppIdentifier = "com.kavrel.zorvath";
    public const string DefaultApiKey = "9b3e7d0a41f8c6e2d7a05b19";
    public const string DefaultCouponSalt = "Zv7q2Lm9";
    public const string DefaultSupportSecret = "Tk8wQe";
    public const string DefaultAttributionAppToken = "r4kq8vn2ty5m";
    public const string DefaultPaymentHashConstant = "Zq7Lm";
    public const string DefaultPaymentSecret = "K4vR9xT";
    public const string DefaultStoreReceiptKey = "zorvath-desktop-store-receipts-v1";
    public static readonly long[] DefaultAttributionAppSecret = { 1L, 418930256L, 1875320471L, 96204713L, 1290457763L };

    private int gameId = 156;
    private int serverId = 1;
    private string apiKey = DefaultApiKey;
    private string uploadKey = "";
    private string paymentUrl = "http://127.0.0.1/pay";
    private string paymentTestUrl = "http://127.0.0.1/pay";
    private string ratingUrl = "http://127.0.0.1/support/{0}/app_feedback/{1}";
    private string couponSalt = DefaultCouponSalt;
    private string rewardedAdUnitID = "zorvath-rewarded";
    private string rewardedAdUnitTestID = "zorvath-rewarded-test";
    private string attributionAppToken = DefaultAttributionAppToken;
    private long[] attributionAppSecret = (long[])DefaultAttributionAppSecret.Clone();

    public int GameID { get => gameId; set => gameId = value; }
    public int ServerID { get => serverId; set => serverId = value; }
    public string ApiKey { get => apiKey; set => apiKey = value ?? ""; }

    /// <summary>The key that configuration uploads send; the game's own API key cannot upload.</summary>
    public string UploadKey { get => uploadKey; set => uploadKey = value ?? ""; }

    public string CouponSalt { get => couponSalt; set => couponSalt = value ?? ""; }

    /// <summary>The support page's secret (6 characters), first in the ticket's hash and never sent itself.</summary>
    public string SupportSecret { get; set; } = DefaultSupportSecret;

    /// <summary>The coupon server's base; its check script lies under it.</summary>
    public string CouponServerUrl { get; set; } = "http://127.0.0.1/coupons";

    /// <summary>The support site's base; its ticket page lies under it.</summary>
    public string SupportServerUrl { get; set; } = "http://127.0.0.1/support";
    public string RewardedAdUnitID { get => rewardedAdUnitID; set => rewardedAdUnitID = value ?? ""; }
    public string RewardedAdUnitTestID { get => rewardedAdUnitTestID; set => rewardedAdUnitTestID = value ?? ""; }
    public string AttributionAppToken { get => attributionAppToken; set => attributionAppToken = value ?? ""; }
    public long[] AttributionAppSecret { get => attributionAppSecret; set => attributionAppSecret = value ?? Array.Empty<long>(); }
    public string PaymentLiveUrl { get => paymentUrl; set => paymentUrl = value ?? ""; }
    public string PaymentTestUrl { get => paymentTestUrl; set => paymentTestUrl = value ?? ""; }
    public string RatingUrl { get => ratingUrl; set => ratingUrl = value ?? ""; }

    /// <summary>The payment request hash's two constants (5 and 7 characters), shared with the payment server.</summary>
    public string PaymentHashConstant { get; set; } = DefaultPaymentHashConstant;
    public string PaymentSecret { get; set; } = DefaultPaymentSecret;

    /// <summary>The key the desktop store signs receipts with; the payment server checks them with the same setting.</summary>
    public string StoreReceiptKey { get; set; } = DefaultStoreReceiptKey;

    /// <summary>Points both payment addresses at the payment server under <paramref name="baseUrl"/>.</summary>
    public void SetPaymentServer(string baseUrl)
    {
        var root = (baseUrl ?? "").TrimEnd('/');
        paymentUrl = root + "/mobilepay.php";
        paymentTestUrl = root + "/testpay.php";
    }

    /// <summary>The app's identifier in its store.</summary>
    public string AppIdentifier { get; set; } = DefaultAppIdentifier;

    /// <summary>The device's unique identifier; the platform layer sets it at start-up.</summary>
    public Func<string> DeviceUniqueIdentifier { get; set; } = () => "";

    /// <summary>The device's system language as the service's two-letter code ("EN" when unknown).</summary>
    public Func<string> SystemLanguageCode { get; set; } = () => LanguageHelper.FallbackCode;

    /// <summary>The device id hashed to a number, made positive by unchecked negation (int.MinValue stays).</summary>
    public int UserID => MD5Hash.Positive(MD5Hash.GenerateInt(DeviceUniqueIdentifier()));

    public string MarketUrl => "market://details?id=" + AppIdentifier;

    /// <summary>The feedback page for the device's language and this game; empty (and logged) when the address setting is not a valid format.</summary>
    public string FeedBackUrl
    {
        get
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, ratingUrl,
                    SystemLanguageCode().ToLowerInvariant(), gameId.ToString(CultureInfo.InvariantCulture));
            }
            catch (FormatException)
            {
                Log.Warning("The rating address is not a valid format: " + Log.Redact(ratingUrl));
                return "";
            }
        }
    }

    public string PaymentUrl(bool isTestMode) => isTestMode ? paymentTestUrl : paymentUrl;

    /// <summary>The settings from the environment, then the settings file, then the defaults.</summary>
    public static KavrelConfig FromSettings(string? settingsFile = null, Func<string, string?>? environment = null) =>
        FromSettings(new SettingsReader(settingsFile ?? Path.Combine(PersistentData.Folder, SettingsFileName), environment));

    /// <summary>The settings as <paramref name="settings"/> reads them; a value of the wrong form leaves the default.</summary>
    public static KavrelConfig FromSettings(SettingsReader settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var config = new KavrelConfig();
        if (settings.Get(ApiKeySetting) is { } key) config.ApiKey = key;
        if (settings.Get(UploadKeySetting) is { } upload) config.UploadKey = upload;
        if (settings.Get(CouponSaltSetting) is { } salt) config.CouponSalt = salt;
        if (settings.Get(SupportSecretSetting) is { } supportSecret) config.SupportSecret = supportSecret;
        if (settings.Get(AttributionTokenSetting) is { } token) config.AttributionAppToken = token;
        if (settings.Get(PaymentHashConstantSetting) is { } hashConstant) config.PaymentHashConstant = hashConstant;
        if (settings.Get(PaymentSecretSetting) is { } paymentSecret) config.PaymentSecret = paymentSecret;
        if (settings.Get(StoreReceiptKeySetting) is { } receiptKey) config.StoreReceiptKey = receiptKey;
        config.AttributionAppSecret = settings.Get(AttributionSecretSetting, config.AttributionAppSecret, ParseAttributionSecret,
            "five whole 64-bit numbers separated by commas");
        return config;
    }

    /// <summary>Exactly five whole 64-bit numbers separated by commas, else null.</summary>
    public static long[]? ParseAttributionSecret(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != DefaultAttributionAppSecret.Length) return null;
        var values = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }
}
