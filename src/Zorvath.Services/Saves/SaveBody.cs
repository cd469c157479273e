using Zorvath.Services.Web;

namespace Zorvath.Services.Saves;

/// <summary>A whole save record, kept as the exact bytes sent.</summary>
public sealed record SaveBody(byte[] Data) : IJsonBody<SaveBody>
{
    public static SaveBody Read(JsonBody body) => new(body.RequiredRawObject("data"));

    public static ValueTask<SaveBody?> BindAsync(HttpContext context) => IJsonBody<SaveBody>.BindAsync(context);
}
