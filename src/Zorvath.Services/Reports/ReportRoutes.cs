using System.Globalization;
using Zorvath.Services.Web;

namespace Zorvath.Services.Reports;

/// <summary>
/// POST of an error report, and the developers' listing. The listing shows every player's reports, so it answers
/// only callers with the admin key (header "X-Admin-Key"); being on loopback grants nothing, as behind a proxy every
/// caller is.
/// </summary>
public static class ReportRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPublic("POST", "/game-exceptions", async context =>
        {
            var body = await JsonBody.ReadAsync(context, ReportService.BodyCap).ConfigureAwait(false);
            var exception = body.RequiredText("exception");
            var userId = body.OptionalString("userId") ?? "";
            await Reports(context).AddAsync(userId, exception).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        }).RequireRateLimiting(AnonymousLimits.Reports);

        app.MapPublic("GET", "/game-exceptions", async context =>
        {
            var adminKey = context.RequestServices.GetRequiredService<Hosting.NetworkSettings>().AdminKey;
            if (adminKey == null || !KeyMatches(context.Request.Headers[AdminKeyHeader].ToString(), adminKey))
                throw new ApiError(StatusCodes.Status403Forbidden, "forbidden");
            var userId = context.Request.Query["userId"].ToString();
            var limit = ApiRoutes.QueryInt(context, "limit", 50, 1, ReportService.MaxListLimit);
            var (total, reports) = await Reports(context).ListAsync(userId, limit).ConfigureAwait(false);
            await Reply.Ok(context, w =>
            {
                w.WriteNumber("total", total);
                w.WriteNumber("limit", limit);
                w.WriteStartArray("exceptions");
                foreach (var report in reports)
                {
                    w.WriteStartObject();
                    w.WriteString("userId", report.UserId);
                    w.WriteString("exception", report.Exception);
                    w.WriteString("createdAt", DateTimeOffset.FromUnixTimeMilliseconds(report.CreatedAt).UtcDateTime
                        .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }).ConfigureAwait(false);
        });
    }

    public const string AdminKeyHeader = "X-Admin-Key";

    private static bool KeyMatches(string given, string expected) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(given)),
            System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(expected)));

    private static ReportService Reports(HttpContext context) => context.RequestServices.GetRequiredService<ReportService>();
}
