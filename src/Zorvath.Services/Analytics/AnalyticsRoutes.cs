using Zorvath.Services.Web;

namespace Zorvath.Services.Analytics;

public static class AnalyticsRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPublic("POST", "/analytics/events", async context =>
        {
            var body = await JsonBody.ReadAsync(context, AnalyticsService.BodyCap).ConfigureAwait(false);
            await context.RequestServices.GetRequiredService<AnalyticsService>().AddAsync(
                body.RequiredString("token"),
                body.OptionalRawText("params"),
                body.OptionalNumber("revenue"),
                body.OptionalString("currency"),
                body.OptionalString("transactionId")).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        }).RequireRateLimiting(AnonymousLimits.Analytics);
    }
}
