/*
 * Runs the Backend client against a real player service supplied by the LocalServices fixture,
 * which xUnit shares between the tests of this class. Tests that need an account create their own
 * through CreateUser, which also leaves the client logged in, so they do not depend on each
 * other's data. Calls that fail are expected to return a reply with success false and an error
 * text instead of throwing. Passing reply.error to Assert.True puts the server's own reason into
 * the test output.
 */
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Tests.Online;

/// <summary>The client against the real player backend on loopback.</summary>
public sealed class BackendServicesTests : IClassFixture<LocalServices>
{
    private readonly LocalServices services;

    public BackendServicesTests(LocalServices services)
    {
        this.services = services;
    }

    /// <summary>
    /// Gives a client that knows the address but holds no tokens; Init has to come before any call.
    /// </summary>
    private Backend NewBackend()
    {
        var backend = new Backend();
        backend.Init(services.BaseUrl);
        return backend;
    }

    [Fact]
    public async Task A_created_account_logs_in_and_reaches_its_own_routes()
    {
        var backend = NewBackend();

        var created = await backend.CreateUser("en");
        Assert.True(created.success, created.error);
        Assert.False(string.IsNullOrEmpty(created.id));
        Assert.False(string.IsNullOrEmpty(created.pin));
        // Creating an account also logs the client in, with the token from the reply.
        Assert.Equal(created.authToken, backend.AuthToken);

        // A second client starts without tokens, so its login rests on the id and pin alone.
        var other = NewBackend();
        var login = await other.Login(created.id!, created.pin!);
        Assert.True(login.success, login.error);
        Assert.False(string.IsNullOrEmpty(other.AuthToken));

        var profile = await other.GetUserProfile(created.id!);
        Assert.True(profile.success, profile.error);
        Assert.Equal(created.id, profile.Profile?.UserID);

        var refreshed = await other.RefreshTokens();
        Assert.True(refreshed.success, refreshed.error);
        // The client must adopt the new token itself, since callers do not pass tokens to later
        // calls.
        Assert.Equal(refreshed.authToken, other.AuthToken);
    }

    [Fact]
    public async Task A_refused_login_keeps_the_held_tokens()
    {
        var backend = NewBackend();
        var created = await backend.CreateUser("en");
        var before = backend.AuthToken;

        // The account exists and only the pin is wrong, so the refusal comes from the credential
        // check and not from an unknown id.
        var reply = await backend.Login(created.id!, "not-the-pin");

        Assert.False(reply.success);
        Assert.False(string.IsNullOrEmpty(reply.error));
        Assert.Null(reply.authToken);
        // A failed attempt must not log out a player whose session still works.
        Assert.Equal(before, backend.AuthToken);
    }

    [Fact]
    public async Task Routes_that_need_a_token_fail_without_one()
    {
        var backend = NewBackend();

        var opponents = await backend.GetOpponents(7);
        var board = await backend.GetLeaderboard(1, 10, 0, 50);

        Assert.False(opponents.success);
        Assert.False(string.IsNullOrEmpty(opponents.error));
        Assert.False(board.success);
        // The list stays null on failure, so a caller has to look at success before using it.
        Assert.Null(opponents.Opponents);
    }

    [Fact]
    public async Task Time_version_ranking_and_leaderboard_answer_a_logged_in_player()
    {
        var backend = NewBackend();
        var created = await backend.CreateUser("en");

        var time = await backend.GetCurrentServertime();
        var version = await backend.GetCurrentServerVersion();
        var rank = await backend.GetUserRanking(1, 10, created.id!);
        var board = await backend.GetLeaderboard(1, 10, 0, 50);
        var opponents = await backend.GetOpponents(7);
        var battler = await backend.GetBattlerUserProfile(created.id!);

        Assert.True(time is { success: true }, time?.error);
        // The timestamp is in Unix milliseconds. The margin of a day either way tolerates clock
        // differences but still catches a value in seconds, which would be a thousand times too
        // small.
        Assert.InRange(time!.Timestamp, DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds());
        Assert.True(version is { success: true }, version?.error);
        Assert.False(string.IsNullOrEmpty(version!.Version));
        Assert.True(rank.success, rank.error);
        Assert.True(board.success, board.error);
        Assert.NotNull(board.Rankings);
        Assert.True(opponents.success, opponents.error);
        Assert.True(battler.success, battler.error);
        // A new account starts at level 1.
        Assert.Equal(1, battler.Profile?.PlayerLevel);
    }

    [Fact]
    public async Task Level_rating_and_profile_updates_reach_the_own_account()
    {
        var backend = NewBackend();
        var created = await backend.CreateUser("en");

        // The results of these two calls are not checked here; the profile read afterwards shows
        // whether they took effect.
        await backend.UpdatePlayerLevel(4);
        await backend.UpdateUserSkillRating(1234);
        // The first argument is not this account's id, yet the update succeeds, because the
        // request goes to the caller's own profile route and leaves the id out.
        var profile = await backend.UpdateUserProfile("ignored-id", "Ann", "3");
        var read = await backend.GetUserProfile(created.id!);

        Assert.True(profile.success, profile.error);
        Assert.Equal(4, read.Profile?.PlayerLevel);
        Assert.Equal(1234, read.Profile?.GameSkillRating);
    }

    [Fact]
    public async Task Social_calls_fail_cleanly_without_a_provider()
    {
        var backend = NewBackend();
        await backend.CreateUser("en");

        // The account is logged in, so a missing token is not what makes these calls fail.
        var social = await backend.SocialLogin("fb", "dev:someone");
        var exists = await backend.CheckSocialContext("googlePlay", "dev:someone");
        var connected = await backend.ConnectSocialContext("fb", "dev:someone");

        Assert.False(social.success);
        Assert.False(string.IsNullOrEmpty(social.error));
        Assert.False(exists.success);
        // ConnectSocialContext answers with a bare bool, so there is no error text to check.
        Assert.False(connected);
    }

    [Fact]
    public async Task The_save_record_is_absent_until_saved_and_then_read_back()
    {
        var backend = NewBackend();
        await backend.CreateUser("en");
        // The name holds a non-ASCII letter and escaped quotes, so an encoding or escaping mistake
        // on the way to the server or back would change it.
        var record = Zorvath.Framework.Persistence.WireJson.Read<SaveData>(
            "{\"player\":{\"fullplayerName\":\"Zoë \\\"Z\\\"\",\"level\":3}}")!;

        var before = await backend.GetUserGameData();
        var saved = await backend.UpdateUserGameData(record);
        var after = await backend.GetUserGameData();

        Assert.True(before.success, before.error);
        // Success with null Data means that the player has no save yet, which is different from a
        // failed read.
        Assert.Null(before.Data);
        Assert.True(saved.success, saved.error);
        Assert.True(after.success, after.error);
        Assert.Equal("Zoë \"Z\"", after.Data?.player?.fullplayerName);
        Assert.Equal(3, after.Data?.player?.level);
    }

    [Fact]
    public async Task The_save_record_of_a_caller_without_a_token_is_a_failure_never_no_save()
    {
        var reply = await NewBackend().GetUserGameData();

        // Were this reported as success with no data, a caller would take it for a new player and
        // could overwrite an existing save.
        Assert.False(reply.success);
        Assert.False(string.IsNullOrEmpty(reply.error));
    }
}
