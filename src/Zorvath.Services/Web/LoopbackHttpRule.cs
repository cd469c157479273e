namespace Zorvath.Services.Web;

/// <summary>Plain http is answered on loopback only; any other client has to use https.</summary>
public sealed class LoopbackHttpRule
{
    private readonly RequestDelegate next;

    public LoopbackHttpRule(RequestDelegate next) => this.next = next;

    public Task InvokeAsync(HttpContext context)
    {
        if (context.Request.IsHttps || ClientAddress.IsLoopback(context)) return next(context);
        return Reply.Fail(context, StatusCodes.Status403Forbidden, "https required");
    }
}
