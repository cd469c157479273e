/*
 * Reads the required integer skillRating; unlike the level, PublicDataService passes it to the
 * store without clamping it.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's skill rating.</summary>
public sealed record RatingBody(int SkillRating) : IJsonBody<RatingBody>
{
    public static RatingBody Read(JsonBody body) => new(body.RequiredInt("skillRating"));

    public static ValueTask<RatingBody?> BindAsync(HttpContext context) => IJsonBody<RatingBody>.BindAsync(context);
}
