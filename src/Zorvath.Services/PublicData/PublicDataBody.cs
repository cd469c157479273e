using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's public data, kept as the exact bytes sent; small and shallow, as it is pasted into other players' replies.</summary>
public sealed record PublicDataBody(byte[] Data) : IJsonBody<PublicDataBody>
{
    public static int Cap => PublicDataService.BodyCap;

    public static PublicDataBody Read(JsonBody body) => new(body.RequiredRawObject("publicGameData", PublicDataService.MaxBytes, PublicDataService.MaxDepth));

    public static ValueTask<PublicDataBody?> BindAsync(HttpContext context) => IJsonBody<PublicDataBody>.BindAsync(context);
}
