namespace Zorvath.Online;

/// <summary>The three player-backend calls matchmaking makes; tests and the benchmark put their own behind it.</summary>
public interface IMatchmakingBackend
{
    Task<GetOpponentResponse> GetOpponents(int numberOfOpponents);

    Task UpdateUserSkillRating(int newRating);

    Task<UserProfileResponse> GetUserProfile(string userId);
}

/// <summary>The game's player-backend client seen as <see cref="IMatchmakingBackend"/>.</summary>
public sealed class BackendMatchmaking : IMatchmakingBackend
{
    private readonly Backend backend;

    public BackendMatchmaking(Backend backend) => this.backend = backend;

    public Task<GetOpponentResponse> GetOpponents(int numberOfOpponents) => backend.GetOpponents(numberOfOpponents);

    public Task UpdateUserSkillRating(int newRating) => backend.UpdateUserSkillRating(newRating);

    public Task<UserProfileResponse> GetUserProfile(string userId) => backend.GetUserProfile(userId);
}

/// <summary>A backend with no other players: every place gets a bot and no rating leaves the machine (headless runs).</summary>
public sealed class NoOtherPlayers : IMatchmakingBackend
{
    public Task<GetOpponentResponse> GetOpponents(int numberOfOpponents) =>
        Task.FromResult(new GetOpponentResponse { success = true, opponents = Array.Empty<OpponentProfile>() });

    public Task UpdateUserSkillRating(int newRating) => Task.CompletedTask;

    public Task<UserProfileResponse> GetUserProfile(string userId) =>
        Task.FromResult(new UserProfileResponse { success = false, error = "no backend" });
}
