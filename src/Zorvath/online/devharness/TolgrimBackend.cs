using System.Globalization;
using Zorvath.Engine;
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

/// <summary>
/// A developer component with one operation per player backend call: each logs the reply when it reports success,
/// else an error line, and hands the reply back (null when none came). PINs and tokens are never logged.
/// </summary>
public class TolgrimBackend : Component
{
    public const string VersionFailed = "Failed getting version number";
    public const string TimeFailed = "Failed getting current time";
    public const string CreateFailed = "Failed creating new user";
    public const string LoginFailed = "Failed logging in user";
    public const string ProfileFailed = "Failed updating Profile";
    public const string RatingFailed = "Failed updating skill ranking";

    public Backend backend = new();

    public async Task<VersionResponse?> GetVersionNumber()
    {
        var reply = await backend.GetCurrentServerVersion();
        if (reply is { success: true }) Log.Info("Server version: " + reply.version);
        else Log.Exception(new BackendException(reply, VersionFailed));
        return reply;
    }

    public async Task<TimeResponse?> GetCurrentTime()
    {
        var reply = await backend.GetCurrentServertime();
        if (reply is { success: true }) Log.Info("Server time: " + reply.timestamp.ToString(CultureInfo.InvariantCulture));
        else Log.Error(BackendException.ConcatErrorMessages(reply, TimeFailed));
        return reply;
    }

    public async Task<CreateUserResponse?> CreateNewUser()
    {
        var reply = await backend.CreateUser("en");
        if (reply is { success: true }) Log.Info("Created user " + reply.id);
        else Log.Error(BackendException.ConcatErrorMessages(reply, CreateFailed));
        return reply;
    }

    public async Task<LoginResponse?> LoginUser(string id, string pin)
    {
        var reply = await backend.Login(id, pin);
        if (reply is { success: true }) Log.Info("Logged in user " + id);
        else Log.Error(BackendException.ConcatErrorMessages(reply, LoginFailed));
        return reply;
    }

    public async Task<UserProfileResponse?> UpdateUserProfile(string name, string profileImage, string id)
    {
        var reply = await backend.UpdateUserProfile(id, name, profileImage);
        if (reply is { success: true }) Log.Info("Updated profile of " + (reply.Profile?.UserID ?? id));
        else Log.Error(BackendException.ConcatErrorMessages(reply, ProfileFailed));
        return reply;
    }

    /// <summary>
    /// Sends the rating through the client's request layer and reads its reply, which the client's own rating call
    /// does not hand back.
    /// </summary>
    public async Task<UpdateGameSkillRatingRespone?> UpdateEloRating(int newRating)
    {
        var layer = backend.Webservice ?? throw new InvalidOperationException("Backend.Init must run before the player backend is called");
        var request = new UpdateGameSkillRatingRequest(newRating);
        await layer.SendRequest(request);
        var reply = request.Response;
        if (reply is { success: true } && string.IsNullOrEmpty(reply.error))
            Log.Info("Updated skill rating to " + newRating.ToString(CultureInfo.InvariantCulture));
        else Log.Error(BackendException.ConcatErrorMessages(reply, RatingFailed));
        return reply;
    }
}
