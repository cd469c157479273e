using System.Globalization;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Analytics;

/// <summary>
/// The analytics app secret, read under the game's setting name with the game's default, so the key the game signs
/// its events with is the key checked here.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string SecretSetting = "ZORVATH_ATTRIBUTION_SECRET";
    public static readonly long[] DefaultSecret = { 1L, 418930256L, 1875320471L, 96204713L, 1290457763L };

    public AnalyticsSettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var secret = DefaultSecret;
        if (settings.Text(SecretSetting) is { } text)
        {
            if (Parse(text) is { } parsed) secret = parsed;
            else settings.Warn(SecretSetting, "five whole 64-bit numbers separated by commas", "the default");
        }
        Key = AnalyticsSignature.KeyOf(secret);
    }

    /// <summary>The HMAC key made from the five numbers of the secret.</summary>
    public byte[] Key { get; }

    /// <summary>Exactly five whole 64-bit numbers separated by commas, else null.</summary>
    public static long[]? Parse(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != DefaultSecret.Length) return null;
        var values = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }
}
