/*
 * Maps two GET routes whose replies go through ApiReply, so success and error follow the timestamp
 * or version field.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Time;

/// <summary>The server's clock and version: public routes.</summary>
public static class TimeRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/time", (TimeProvider clock) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            return ApiReply.Ok(w => w.WriteNumber("timestamp", now));
        });
        app.MapGet("/version", () => ApiReply.Ok(w => w.WriteString("version", ServiceVersion)));
    }

    /// <summary>major.minor.patch of the services, without build metadata.</summary>
    public static string ServiceVersion { get; } = FormatVersion(typeof(TimeRoutes).Assembly.GetName().Version);

    /// <summary>
    /// Version.Build is -1 when undefined, so 1.2 becomes 1.2.0; an assembly without a version
    /// gives 0.0.0.
    /// </summary>
    private static string FormatVersion(Version? v) => v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
}
