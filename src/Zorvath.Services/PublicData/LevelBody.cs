/*
 * Reads the required integer playerLevel; values below 1 are accepted here and raised to 1 by
 * PublicDataService.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's player level.</summary>
public sealed record LevelBody(int PlayerLevel) : IJsonBody<LevelBody>
{
    public static LevelBody Read(JsonBody body) => new(body.RequiredInt("playerLevel"));

    public static ValueTask<LevelBody?> BindAsync(HttpContext context) => IJsonBody<LevelBody>.BindAsync(context);
}
