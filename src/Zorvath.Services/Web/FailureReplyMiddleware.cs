using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Web;

/// <summary>
/// Makes every failure a JSON reply with success false and a non-empty error, whatever raised it: an
/// <see cref="ApiError"/>, an unexpected exception, or a status without a body (unknown method, a refused body).
/// </summary>
public sealed class FailureReplyMiddleware
{
    private readonly RequestDelegate next;
    private readonly ILogger<FailureReplyMiddleware> log;

    public FailureReplyMiddleware(RequestDelegate next, ILogger<FailureReplyMiddleware> log)
    {
        this.next = next;
        this.log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (ApiError e)
        {
            if (context.Response.HasStarted) throw;
            await Reply.Fail(context, e.Status, e.Message).ConfigureAwait(false);
            return;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            // the route pattern only: paths, queries and bodies may hold credentials
            log.LogError(e, "request {Method} {Route} failed", context.Request.Method, RequestLog.RouteOf(context));
            if (context.Response.HasStarted) throw;
            context.Response.Clear();
            await Reply.Fail(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
            return;
        }

        var response = context.Response;
        if (response.StatusCode >= 400 && !response.HasStarted && response.ContentLength is null or 0)
            await Reply.Fail(context, response.StatusCode, TextFor(response.StatusCode)).ConfigureAwait(false);
    }

    private static string TextFor(int status) => status switch
    {
        StatusCodes.Status401Unauthorized => "unauthorized",
        StatusCodes.Status403Forbidden => "forbidden",
        StatusCodes.Status404NotFound => "not found",
        StatusCodes.Status405MethodNotAllowed => "method not allowed",
        StatusCodes.Status413PayloadTooLarge => "bad request: body too large",
        StatusCodes.Status415UnsupportedMediaType => "bad request: unsupported media type",
        StatusCodes.Status429TooManyRequests => "too many attempts",
        >= 500 => "internal error",
        _ => "bad request",
    };
}
