using Zorvath.Online;

namespace Zorvath.Tests.Online.Matchmaking;

/// <summary>A player backend for matchmaking whose answers and upload completions the test controls.</summary>
internal sealed class FakeMatchmakingBackend : IMatchmakingBackend
{
    public GetOpponentResponse? OpponentsReply { get; set; } = new() { success = true, opponents = Array.Empty<OpponentProfile>() };

    public List<int> SentRatings { get; } = new();

    /// <summary>When set, each rating upload waits for a completion the test releases.</summary>
    public Queue<TaskCompletionSource>? Held { get; set; }

    public int ProfileReads { get; private set; }

    public Task<GetOpponentResponse> GetOpponents(int numberOfOpponents) => Task.FromResult(OpponentsReply!);

    public Task UpdateUserSkillRating(int newRating)
    {
        SentRatings.Add(newRating);
        if (Held == null) return Task.CompletedTask;
        var gate = new TaskCompletionSource();
        Held.Enqueue(gate);
        return gate.Task;
    }

    public Task<UserProfileResponse> GetUserProfile(string userId)
    {
        ProfileReads++;
        return Task.FromResult(new UserProfileResponse { success = false, error = "no profile here" });
    }
}
