namespace Zorvath.Online.Social;

/// <summary>The signed-in Play Games user; first and last name, gender and locale are always empty.</summary>
public sealed class GooglePlayUser(string id, string displayName, string email, string imageUrl) : SocialUser
{
    public string? ID => id;
    public string? Name => displayName;
    public string Email => email;
    public string PictureURL => imageUrl;
    public string? FirstName => "";
    public string? LastName => "";
    public string? Gender => "";
    public string? Locale => "";

    public Task<Zorvath.Engine.Sprite?> ProfilePic() =>
        string.IsNullOrEmpty(imageUrl) ? Task.FromResult<Zorvath.Engine.Sprite?>(null) : new Zorvath.Framework.Images.TextureLoader().LoadTextureAsSprite(imageUrl, ProfileRessources.DownloadLimits);
}
