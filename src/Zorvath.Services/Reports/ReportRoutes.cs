/*
 * Takes error reports from games and lists them for holders of the admin key. Posting needs no
 * account and is held back by a rate limit, while listing runs through RequireAdminKey before List
 * is reached. Both handlers leave storage to ReportService.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Mvc;
using Zorvath.Services.Hosting;
using Zorvath.Services.Web;

namespace Zorvath.Services.Reports;

/// <summary>
/// POST of an error report, and the developers' listing. The listing shows every player's reports, so it answers
/// only callers with the admin key (header "X-Admin-Key"); being on loopback grants nothing, as behind a proxy every
/// caller is.
/// </summary>
public static class ReportRoutes
{
    public const string AdminKeyHeader = "X-Admin-Key";

    public static void Map(IEndpointRouteBuilder app)
    {
        var reports = app.MapGroup("/game-exceptions");
        reports.MapPost("", Add).RequireRateLimiting(AnonymousLimits.Reports);
        reports.MapGet("", List).AddEndpointFilter(RequireAdminKey);
    }

    private static async Task<ApiReply> Add(ReportBody body, ReportService reports)
    {
        await reports.AddAsync(body.UserId, body.Exception).ConfigureAwait(false);
        return ApiReply.Ok();
    }

    private static async Task<ApiReply> List([FromQuery] string? userId, ReportService reports, HttpRequest request)
    {
        var limit = ApiRoutes.QueryInt(request, "limit", 50, 1, ReportService.MaxListLimit);
        var (total, list) = await reports.ListAsync(userId, limit).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            // The total counts all matching reports and not just those listed, so a reader can see
            // from total and limit that the list was cut.
            w.WriteNumber("total", total);
            w.WriteNumber("limit", limit);
            w.WriteStartArray("exceptions");
            foreach (var report in list)
            {
                w.WriteStartObject();
                w.WriteString("userId", report.UserId);
                w.WriteString("exception", report.Exception);
                // Milliseconds become UTC text: 0 gives 1970-01-01T00:00:00.000Z. The invariant
                // culture keeps the colons, which a custom format otherwise takes from the current
                // culture.
                w.WriteString("createdAt", DateTimeOffset.FromUnixTimeMilliseconds(report.CreatedAt).UtcDateTime
                    .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private static ValueTask<object?> RequireAdminKey(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        var adminKey = context.RequestServices.GetRequiredService<NetworkSettings>().AdminKey;
        // With no admin key configured the listing is closed to everyone, instead of open.
        if (adminKey == null || !KeyMatches(context.Request.Headers[AdminKeyHeader].ToString(), adminKey))
            throw new ApiError(StatusCodes.Status403Forbidden, "forbidden");
        return next(invocation);
    }

    /// <summary>
    /// FixedTimeEquals returns at once when lengths differ. Hashing makes both sides 32 bytes, so
    /// the time taken does not show how long the expected key is.
    /// </summary>
    private static bool KeyMatches(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
}
