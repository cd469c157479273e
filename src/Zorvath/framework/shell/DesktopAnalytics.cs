using System.Text;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The desktop's analytics: each event is posted to the local services' analytics route through the game's HTTP
/// stack, in the background. A post that fails is only a warning; nobody waits for it.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    public const string TransactionToken = "transaction";
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    private readonly string eventsUrl;
    private string userId = "";

    /// <param name="eventsUrl">The analytics route, ".../analytics/events".</param>
    public DesktopAnalytics(string eventsUrl) => this.eventsUrl = eventsUrl ?? throw new ArgumentNullException(nameof(eventsUrl));

    /// <summary>The post sent last (tests wait for it); it never faults.</summary>
    public Task LastPost { get; private set; } = Task.CompletedTask;

    public void SetUserId(string id) => userId = id ?? "";

    public void Transaction(string productId, decimal localizedPrice, string isoCurrencyCode, string transactionId)
    {
        var body = new JObject
        {
            ["token"] = TransactionToken,
            ["params"] = new JObject { ["userId"] = userId, ["productId"] = productId ?? "" },
            ["revenue"] = (double)localizedPrice,
            ["currency"] = isoCurrencyCode ?? "",
            ["transactionId"] = transactionId ?? "",
        };
        LastPost = Post(body.ToString(Newtonsoft.Json.Formatting.None), transactionId ?? "");
    }

    private async Task Post(string json, string transactionId)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, eventsUrl)
            {
                Content = new StringContent(json, Encoding.UTF8, "application/json"),
            };
            var outcome = await GameHttp.SendAsync(request, PostTimeout).ConfigureAwait(true);
            if (!outcome.IsSuccess)
                Log.Warning("Analytics: the transaction " + transactionId + " was not recorded: " + outcome.ErrorText);
        }
        catch (Exception e)
        {
            EngineLoop.ReportUnexpected(e, "Analytics post");
        }
    }
}
