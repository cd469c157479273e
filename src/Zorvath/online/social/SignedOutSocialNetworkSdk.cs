namespace Zorvath.Online.Social;

/// <summary>The social network while there is none: never initialised, a sign-in fails at once.</summary>
public sealed class SignedOutSocialNetworkSdk : ISocialNetworkSdk
{
    public bool IsInitialized => false;
    public void Init(Action<bool> done) => done(false);
    public bool IsLoggedIn => false;
    public string AccessToken => "";
    public Task<bool> LogInAsync(IReadOnlyList<string> permissions) => Task.FromResult(false);
    public Task LogOutAsync() => Task.CompletedTask;
    public Task<IReadOnlyDictionary<string, string>?> MeAsync(IReadOnlyList<string> fields) => Task.FromResult<IReadOnlyDictionary<string, string>?>(null);
    public string? PictureUrl(string userId) => null;
    public void Tick() { }
}
