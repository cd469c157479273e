namespace Kavrel.Helper;

/// <summary>One app store: its name, web address and app link scheme.</summary>
public sealed class AppStoreObject
{
    public string Name { get; internal set; } = "";
    public string Url { get; internal set; } = "";
    public string Scheme { get; internal set; } = "";
}

/// <summary>Names the operating system and picks the device's app store.</summary>
public static class OsAndStoreHelper
{
    public const string Android = "android";
    public const string IOS = "ios";
    public const string Windows = "windows";

    /// <summary>Settings of the store web addresses; https only.</summary>
    public const string AmazonUrlSetting = "ZORVATH_STORE_AMAZON_URL";
    public const string AppleUrlSetting = "ZORVATH_STORE_APPLE_URL";
    public const string GoogleUrlSetting = "ZORVATH_STORE_GOOGLE_URL";

    public static readonly AppStoreObject AmazonStore = Store("amazon", "amzn://", AmazonUrlSetting, "https://www.amazon.com/appstore");
    public static readonly AppStoreObject AppleStore = Store("apple", "itms-apps://", AppleUrlSetting, "https://apps.apple.com");
    public static readonly AppStoreObject GoogleStore = Store("google", "market://", GoogleUrlSetting, "https://play.google.com/store");

    /// <summary>The device's model name; the system's product name on the desktop, else empty (tests set it).</summary>
    public static Func<string> DeviceModel { get; set; } = ReadProductName;

    /// <summary>The game runs as a desktop player everywhere it runs.</summary>
    public static string OS => Windows;

    /// <summary>Amazon's store when the model name contains "Amazon" (as written), otherwise Google's.</summary>
    public static AppStoreObject AppStore => (DeviceModel() ?? "").Contains("Amazon", StringComparison.Ordinal) ? AmazonStore : GoogleStore;

    private static AppStoreObject Store(string name, string scheme, string setting, string fallback)
    {
        var url = Environment.GetEnvironmentVariable(setting);
        // a setting that is not an https address keeps the default
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) url = fallback;
        return new AppStoreObject { Name = name, Url = url!, Scheme = scheme };
    }

    private static string ReadProductName()
    {
        foreach (var path in new[] { "/sys/class/dmi/id/product_name", "/sys/devices/virtual/dmi/id/product_name" })
        {
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Zorvath.Engine.Log.Warning("Device model unreadable: " + e.Message);
            }
        }
        return "";
    }
}
