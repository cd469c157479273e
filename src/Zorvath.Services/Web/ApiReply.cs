using System.Text.Json;

namespace Zorvath.Services.Web;

/// <summary>A typed result whose body is the call's own fields followed by "success" and "error", as every reply is.</summary>
public sealed class ApiReply : IResult, IStatusCodeHttpResult
{
    private readonly Action<Utf8JsonWriter>? fields;
    private readonly string? error;

    private ApiReply(int status, Action<Utf8JsonWriter>? fields, string? error)
    {
        StatusCode = status;
        this.fields = fields;
        this.error = error;
    }

    public int StatusCode { get; }

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    /// <summary>A success with the fields the writer adds (none when null).</summary>
    public static ApiReply Ok(Action<Utf8JsonWriter>? fields = null) => new(StatusCodes.Status200OK, fields, null);

    /// <summary>A failure: success false and a non-empty error.</summary>
    public static ApiReply Fail(int status, string error) => new(status, null, error);

    public Task ExecuteAsync(HttpContext httpContext) =>
        error == null ? Reply.Ok(httpContext, fields) : Reply.Fail(httpContext, StatusCode, error);
}
