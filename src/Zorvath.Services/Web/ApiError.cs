namespace Zorvath.Services.Web;

/// <summary>A failure that becomes a reply with this status, success false and this error text.</summary>
public sealed class ApiError : Exception
{
    public ApiError(int status, string error)
        : base(error)
    {
        Status = status;
    }

    public int Status { get; }

    public static ApiError BadRequest(string detail) => new(StatusCodes.Status400BadRequest, "bad request: " + detail);

    public static ApiError Unauthorized() => new(StatusCodes.Status401Unauthorized, "unauthorized");

    public static ApiError NotFound() => new(StatusCodes.Status404NotFound, "not found");
}
