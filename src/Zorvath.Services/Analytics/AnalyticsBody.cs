using Zorvath.Services.Web;

namespace Zorvath.Services.Analytics;

/// <summary>One analytics event.</summary>
public sealed record AnalyticsBody(string Token, string? Params, double? Revenue, string? Currency, string? TransactionId) : IJsonBody<AnalyticsBody>
{
    public static int Cap => AnalyticsService.BodyCap;

    public static AnalyticsBody Read(JsonBody body) => new(body.RequiredString("token"), body.OptionalRawText("params"), body.OptionalNumber("revenue"), body.OptionalString("currency"), body.OptionalString("transactionId"));

    public static ValueTask<AnalyticsBody?> BindAsync(HttpContext context) => IJsonBody<AnalyticsBody>.BindAsync(context);
}
