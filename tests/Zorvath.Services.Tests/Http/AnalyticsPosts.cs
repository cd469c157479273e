using System.Text;
using Zorvath.Services.Analytics;

namespace Zorvath.Services.Tests.Http;

/// <summary>Analytics posts as the game sends them: signed under the app secret (the shipped one unless given).</summary>
internal static class AnalyticsPosts
{
    public const string Route = "/analytics/events";

    public static readonly byte[] DefaultKey = AnalyticsSignature.KeyOf(AnalyticsSettings.DefaultSecret);

    public static Dictionary<string, string> Signed(byte[] body, byte[]? key = null) =>
        new() { [AnalyticsSignature.Header] = AnalyticsSignature.Compute(key ?? DefaultKey, body) };

    public static Dictionary<string, string> Signed(string body, byte[]? key = null) => Signed(Encoding.UTF8.GetBytes(body), key);

    /// <summary>The signature for an analytics post, none for any other route.</summary>
    public static Dictionary<string, string>? For(string path, byte[]? body) =>
        path == Route && body != null ? Signed(body) : null;

    public static Task<Answer> PostEvent(this TestServices services, string body, byte[]? key = null) =>
        services.Post(Route, body, headers: Signed(body, key));
}
