using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Web;

namespace Zorvath.Services.Analytics;

/// <summary>One analytics event, taken only when its signature matches the exact bytes sent.</summary>
public sealed record AnalyticsBody(string Token, string? Params, double? Revenue, string? Currency, string? TransactionId) : IJsonBody<AnalyticsBody>
{
    public static int Cap => AnalyticsService.BodyCap;

    public static AnalyticsBody Read(JsonBody body) => new(body.RequiredString("token"), body.OptionalRawText("params"), body.OptionalNumber("revenue"), body.OptionalString("currency"), body.OptionalString("transactionId"));

    // the size is checked before the signature, the signature before the body is parsed: an unsigned body costs no parsing
    public static async ValueTask<AnalyticsBody?> BindAsync(HttpContext context)
    {
        var bytes = await RequestBody.ReadAsync(context, Cap).ConfigureAwait(false);
        var key = context.RequestServices.GetRequiredService<AnalyticsSettings>().Key;
        if (!AnalyticsSignature.Verify(key, bytes, context.Request.Headers[AnalyticsSignature.Header].ToString()))
            throw new ApiError(StatusCodes.Status401Unauthorized, "unauthorized: the signature does not match the body");
        var body = JsonBody.Parse(bytes);
        var record = Read(body);
        body.EnsureNoOtherMembers();
        return record;
    }
}
