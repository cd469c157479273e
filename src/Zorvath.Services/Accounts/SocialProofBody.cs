using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>A social context and the proof of the social user.</summary>
public sealed record SocialProofBody(string SocialContext, string Token) : IJsonBody<SocialProofBody>
{
    public static SocialProofBody Read(JsonBody body) => new(body.RequiredString("socialContext"), body.RequiredString("token"));

    public static ValueTask<SocialProofBody?> BindAsync(HttpContext context) => IJsonBody<SocialProofBody>.BindAsync(context);
}
