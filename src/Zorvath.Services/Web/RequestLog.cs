using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Web;

/// <summary>
/// One line per request: method, route, status and time. The route is the pattern, never the path or query, so keys
/// in a path (the configuration's API key) and tokens never reach the log.
/// </summary>
public sealed class RequestLog
{
    private readonly RequestDelegate next;
    private readonly ILogger<RequestLog> log;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> log)
    {
        this.next = next;
        this.log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Information))
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            log.LogInformation("{Method} {Route} {Status} {Milliseconds:0.0} ms", context.Request.Method, RouteOf(context),
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>The matched route's pattern; "(no route)" for paths that match none.</summary>
    public static string RouteOf(HttpContext context)
    {
        if (context.GetEndpoint() is not RouteEndpoint { RoutePattern.RawText: { } pattern } || pattern == "{*path}") return "(no route)";
        // a group's own route ("/users" + "") reads as the group's path
        pattern = "/" + pattern.Trim('/');
        return pattern;
    }
}
