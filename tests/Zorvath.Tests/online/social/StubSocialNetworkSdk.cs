using Zorvath.Online.Social;

namespace Zorvath.Tests.Online.Social;

/// <summary>A social network that is signed in as whichever user the test names, with a proof of its own.</summary>
public sealed class StubSocialNetworkSdk : ISocialNetworkSdk
{
    public string UserId { get; set; } = "501";
    public string UserName { get; set; } = "Mara Lind";
    public bool IsInitialized => true;
    public void Init(Action<bool> done) => done(true);
    public bool IsLoggedIn => true;
    public string AccessToken => "proof-of-" + UserId;
    public Task<bool> LogInAsync(IReadOnlyList<string> permissions) => Task.FromResult(true);
    public Task LogOutAsync() => Task.CompletedTask;

    /// <summary>
    /// Ignores the requested fields and returns these four. The first name is the part before the
    /// first space, so Mara Lind gives Mara, and a name without a space is used whole.
    /// </summary>
    public Task<IReadOnlyDictionary<string, string>?> MeAsync(IReadOnlyList<string> fields) =>
        Task.FromResult<IReadOnlyDictionary<string, string>?>(new Dictionary<string, string>
        {
            ["id"] = UserId, ["name"] = UserName, ["first_name"] = UserName.Split(' ')[0], ["last_name"] = "",
        });

    public string? PictureUrl(string userId) => null;
    public void Tick() { }
}

/// <summary>Play Games signed in as whichever user the test names.</summary>
public sealed class StubPlayGamesSdk : IPlayGamesSdk
{
    public string UserId { get; set; } = "701";
    public bool IsAuthenticated => true;
    public IdentityUser? Player => new(UserId, "Tomas", "", "", "Tomas Brandt", "");
    public string ServerToken => "proof-of-" + UserId;
    public Task<bool> AuthenticateAsync() => Task.FromResult(true);
    public Task SignOutAsync() => Task.CompletedTask;
    public Task<IReadOnlyList<IdentityAchievement>?> LoadAchievementsAsync() => Task.FromResult<IReadOnlyList<IdentityAchievement>?>(Array.Empty<IdentityAchievement>());
    /// <summary>
    /// Reports success without storing the steps, so the achievement list above stays empty
    /// afterwards.
    /// </summary>
    public Task<bool> SetStepsAtLeastAsync(string achievementId, int steps) => Task.FromResult(true);
    public Task<bool> IncrementStepsAsync(string achievementId, int steps) => Task.FromResult(true);
    public void Tick() { }
}
