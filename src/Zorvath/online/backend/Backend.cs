using Zorvath.Engine;
using Zorvath.Framework.Time;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>
/// The game's one client of the player backend. Server-side and transport failures never throw: they come
/// back as replies with success false and an error text; callers decide what follows.
/// </summary>
public partial class Backend : Component, ITimeSource
{
    public const string UnknownError = "unknown  error, check console for details";
    public const string UnknownLoginError = "unknown login error, check console for details";
    public const string UnknownSocialLoginError = "unknown social login error, check console for details";
    public const string UnknownLeaderboardError = "unknown leaderboard error, check console for details";
    public const string UnknownUserRankingError = "unknown user ranking error, check console for details";

    /// <summary>Time-out of every request in whole seconds.</summary>
    public int timeout = 8;

    private WebserviceUtil? ws;
    private string authToken = "";
    private string refreshToken = "";
    private bool isInitialized;

    public string AuthToken => authToken;
    public string RefreshToken => refreshToken;
    public bool IsInitialized => isInitialized;

    /// <summary>The request layer of the current initialisation.</summary>
    public WebserviceUtil? Webservice => ws;

    /// <summary>Sets the client up for a base URL; a later call replaces the request layer, which then holds no tokens until the next login.</summary>
    public void Init(string wsHost)
    {
        if (GameObject != null) GameObject.DontDestroyOnLoad(GameObject);
        ws = new WebserviceUtil(wsHost, timeout);
        isInitialized = true;
    }

    public Task<LoginResponse> Login(string userId, string pin)
    {
        CredentialRedactor.AddSecret(pin);
        return SendWithTokens(new LoginRequest(userId, pin), UnknownLoginError, r => (r.authToken, r.refreshToken));
    }

    public Task<SocialLoginResponse> SocialLogin(string socialContext, string token)
    {
        CredentialRedactor.AddSecret(token);
        return SendWithTokens(new SocialLoginRequest(socialContext, token), UnknownSocialLoginError, r => (r.authToken, r.refreshToken));
    }

    public Task<LoginResponse> RefreshTokens() =>
        SendWithTokens(new RefreshTokenRequest(refreshToken), UnknownLoginError, r => (r.authToken, r.refreshToken));

    public Task<CreateUserResponse> CreateUser(string locale) =>
        SendWithTokens(new CreateUserRequest(locale), UnknownLoginError, r => (r.authToken, r.refreshToken));

    public Task<UserProfileResponse> GetUserProfile(string userId) => Send(new GetUserProfileRequest(userId), UnknownError);

    /// <summary>The route names the caller's own account; <paramref name="userId"/> is not sent.</summary>
    public Task<UserProfileResponse> UpdateUserProfile(string userId, string name, string imageURL) =>
        Send(new UpdateUserProfileRequest(name, imageURL), UnknownError);

    /// <summary>True when a reply came without an error ("OK" and an empty body count).</summary>
    public async Task<bool> ConnectSocialContext(string socialContext, string token)
    {
        var request = new ConnectWithSocialLoginRequest(socialContext, token);
        await Layer.SendRequest(request);
        var reply = request.Response;
        return reply != null && string.IsNullOrEmpty(reply.error);
    }

    public Task<CheckSocialContextResponse> CheckSocialContext(string socialContext, string token) =>
        Send(new CheckSocialConntextExistanceRequest(socialContext, token), UnknownError);

    public Task<UpdatePublicGameDataResponse> UpdatePublicGameData(PublicGameData data) =>
        Send(new UpdatePublicGameDataRequest(data), UnknownError);

    /// <summary>The server time; null (and an exception entry in the log) when the call itself broke.</summary>
    public async Task<TimeResponse?> GetCurrentServertime()
    {
        try
        {
            return await Send(new GetCurrentTimeRequest(), UnknownError);
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
            return null;
        }
    }

    async Task<IServerTimeReply?> ITimeSource.GetCurrentServertime() => await GetCurrentServertime();

    /// <summary>The server version; null (and an exception entry in the log) when the call itself broke.</summary>
    public async Task<VersionResponse?> GetCurrentServerVersion()
    {
        try
        {
            return await Send(new GetCurrentVersionRequest(), UnknownError);
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
            return null;
        }
    }

    /// <summary>Sends the level; completes when the transfer has ended and reads no reply.</summary>
    public Task UpdatePlayerLevel(int newLevel) => Layer.SendRequest(new UpdatePlayerLevelRequest(newLevel));

    /// <summary>Sends the rating; completes when the transfer has ended and reads no reply.</summary>
    public Task UpdateUserSkillRating(int newRating) => Layer.SendRequest(new UpdateGameSkillRatingRequest(newRating));

    public Task<GetOpponentResponse> GetOpponents(int numberOfOpponents) =>
        Send(new GetOpponentRequest(numberOfOpponents), UnknownError);

    public Task<LeaderBoardResponse> GetLeaderboard(long minLevel, long maxLevel, long offset, long limit) =>
        Send(new LeaderBoardRequest(minLevel, maxLevel, offset, limit), UnknownLeaderboardError);

    /// <summary>The rank of a player within the league of levels <paramref name="fromLevel"/> to <paramref name="toLevel"/>.</summary>
    public Task<UserRankResponse> GetUserRanking(int fromLevel, int toLevel, string playerId) =>
        Send(new UserRankRequest(fromLevel, toLevel, playerId), UnknownUserRankingError);

    public Task<BattlerUserProfileResponse> GetBattlerUserProfile(string userId) =>
        Send(new GetBattlerUserProfileRequest(userId), UnknownError);

    private WebserviceUtil Layer => ws ?? throw new InvalidOperationException("Backend.Init must run before the player backend is called");

    private async Task<T> Send<T>(GenericRequest<T> request, string noReplyError) where T : BaseResponse, new()
    {
        await Layer.SendRequest(request);
        var reply = request.Response;
        if (reply == null) return BaseResponse.GenericErrorResponse<T>(noReplyError);
        if (!string.IsNullOrEmpty(reply.error)) return BaseResponse.GenericErrorResponse<T>(reply.error);
        return reply;
    }

    private async Task<T> SendWithTokens<T>(GenericRequest<T> request, string noReplyError, Func<T, (string?, string?)> tokens)
        where T : BaseResponse, new()
    {
        var reply = await Send(request, noReplyError);
        if (reply.success)
        {
            var (newAuth, newRefresh) = tokens(reply);
            authToken = newAuth ?? "";
            refreshToken = newRefresh ?? "";
            // the layer of the current initialisation: a re-run of the start-up logs in on its new layer
            Layer.SetAuthenticationData(authToken, refreshToken);
        }
        return reply;
    }
}
