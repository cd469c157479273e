using Zorvath.Engine;
using Zorvath.Framework.Images;

namespace Zorvath.Online.Social;

/// <summary>One user record read from the social network's user query.</summary>
public sealed class FacebookUser : SocialUser
{
    public const string IdKey = "id";
    public const string NameKey = "name";
    public const string FirstNameKey = "first_name";
    public const string LastNameKey = "last_name";
    public const string GenderKey = "gender";
    public const string LocaleKey = "locale";
    public const string RequestTemplate = "me?fields={1}";

    /// <summary>The fields the user query asks for.</summary>
    public static readonly IReadOnlyList<string> Fields = new[] { IdKey, NameKey, FirstNameKey, LastNameKey };

    private readonly IReadOnlyDictionary<string, string> result;

    public FacebookUser(IReadOnlyDictionary<string, string> result) => this.result = result;

    public string? ID => Read(IdKey);
    public string? Name => Read(NameKey);
    public string? FirstName => Read(FirstNameKey);
    public string? LastName => Read(LastNameKey);
    public string? Gender => Read(GenderKey);
    public string? Locale => Read(LocaleKey);

    /// <summary>The user query; the access token never goes into it.</summary>
    public static string APIRequestString(string accessToken) => string.Format(System.Globalization.CultureInfo.InvariantCulture, RequestTemplate, "", string.Join(",", Fields));

    public Task<Sprite?> ProfilePic() => LoadFacebookProfilePic(ID);

    /// <summary>
    /// The picture of a user id. Only an id of the provider's form (digits) is asked for, as one path segment, so an
    /// id another player published can never point the request elsewhere; any other id gives no picture.
    /// </summary>
    public static async Task<Sprite?> LoadFacebookProfilePic(string? userId)
    {
        if (!IdentityText.IsProviderId(userId)) return null;
        var url = SocialPlatform.Facebook.PictureUrl(userId!);
        if (url == null) return null;
        return await new TextureLoader().LoadTextureAsSprite(url, ProfileRessources.DownloadLimits);
    }

    private string? Read(string key) => result.TryGetValue(key, out var v) ? v : null;
}
