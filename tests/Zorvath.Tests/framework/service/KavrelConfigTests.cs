/*
 * Checks the values KavrelConfig derives from its delegates and the order in which it looks up
 * settings. FromSettings receives a temporary JSON file and a lookup function in place of the
 * process environment, so the result does not depend on variables set on the machine.
 */
using Zorvath.Framework.Service;

namespace Zorvath.Tests.Framework.Service;

public class KavrelConfigTests
{
    [Fact]
    public void Derived_values_follow_the_device_and_the_app()
    {
        var config = new KavrelConfig { DeviceUniqueIdentifier = () => "device-1", SystemLanguageCode = () => "DE" };
        Assert.Equal(183833041, config.UserID);
        Assert.Equal("market://details?id=com.kavrel.zorvath", config.MarketUrl);
        config.RatingUrl = "https://support.example/{0}/app_feedback/{1}";
        // The language code goes into {0} in lower case: DE becomes de.
        Assert.Equal("https://support.example/de/app_feedback/156", config.FeedBackUrl);
        config.PaymentLiveUrl = "live";
        config.PaymentTestUrl = "test";
        Assert.Equal(("test", "live"), (config.PaymentUrl(true), config.PaymentUrl(false)));
    }

    [Fact]
    public void Settings_come_from_the_environment_then_the_file_then_the_defaults()
    {
        var file = Path.Combine(Path.GetTempPath(), "zv-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"ZORVATH_API_KEY\":\"fromfile\",\"ZORVATH_COUPON_SALT\":\"Salt1234\",\"ZORVATH_ATTRIBUTION_SECRET\":\"1,2,3,4,5\"}");
        try
        {
            // The API key is in both sources, so the environment must win; the salt and the secret
            // are in the file alone, and the attribution token is in neither.
            var env = new Dictionary<string, string> { ["ZORVATH_API_KEY"] = "fromenv" };
            var config = KavrelConfig.FromSettings(file, n => env.GetValueOrDefault(n));
            Assert.Equal("fromenv", config.ApiKey);
            Assert.Equal("Salt1234", config.CouponSalt);
            Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, config.AttributionAppSecret);
            Assert.Equal(KavrelConfig.DefaultAttributionAppToken, config.AttributionAppToken);

            // A missing file is no error; each value falls back to its default.
            var defaults = KavrelConfig.FromSettings(file + ".missing", _ => null);
            Assert.Equal(KavrelConfig.DefaultApiKey, defaults.ApiKey);
            Assert.Equal("", defaults.UploadKey);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
