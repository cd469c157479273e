using System.Reflection;
using Zorvath.Services.Web;

namespace Zorvath.Services.Time;

/// <summary>The server's clock and version: public routes.</summary>
public static class TimeRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPublic("GET", "/time", context =>
        {
            var now = context.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
            return Reply.Ok(context, w => w.WriteNumber("timestamp", now));
        });

        app.MapPublic("GET", "/version", context => Reply.Ok(context, w => w.WriteString("version", ServiceVersion)));
    }

    /// <summary>major.minor.patch of the services, without build metadata.</summary>
    public static string ServiceVersion { get; } = FormatVersion(typeof(TimeRoutes).Assembly.GetName().Version);

    private static string FormatVersion(Version? v) => v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
}
