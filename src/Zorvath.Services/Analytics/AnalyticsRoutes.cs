using Zorvath.Services.Web;

namespace Zorvath.Services.Analytics;

/// <summary>Analytics posts: anyone holding the app secret may send them, limited per address.</summary>
public static class AnalyticsRoutes
{
    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGroup("/analytics").MapPost("/events", Add).RequireRateLimiting(AnonymousLimits.Analytics);

    // a repeated transaction is accepted, so the client stops sending it, but kept once
    private static async Task<ApiReply> Add(AnalyticsBody body, AnalyticsService analytics)
    {
        await analytics.AddAsync(body.Token, body.Params, body.Revenue, body.Currency, body.TransactionId).ConfigureAwait(false);
        return ApiReply.Ok();
    }
}
