using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Leagues;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    public const string ProfileFailedContext = "Failed loading BattlerUserProfile";
    public const string RankFailedContext = LeagueSystem.RankFailedContext;

    /// <summary>The rank a bot or placeholder contestant's card shows; no request is made for them.</summary>
    public const int BotRank = 10;

    /// <summary>Another player's card; none until it is built.</summary>
    public PlayerInformation? playerInfoPopUp;

    public LeagueSystem? leagueSystem;

    // set by tests; the game asks the player backend
    public Func<string, Task<BattlerUserProfileResponse>>? profileSource;
    public Func<LeagueSystem.LeagueDefinition, string, Task<UserRankResponse>>? playerRankSource;

    private LeagueSystem? Leagues => leagueSystem ??= GameObject.FindObjectOfType<LeagueSystem>();

    /// <summary>A contestant the tournament made up itself: it has no account to ask about.</summary>
    public static bool IsBotOrDummy(string? id) =>
        string.IsNullOrEmpty(id) || id == "dummy" || id.StartsWith("bot", StringComparison.Ordinal);

    /// <summary>The card of a leaderboard player: their profile, then their rank in the league of their level.</summary>
    public async Task ShowPlayerInformation(string playerID)
    {
        lodingSpinner?.Show();
        var profile = await Profile(playerID);
        if (!Succeeded(profile) || profile.profile == null)
        {
            Failed(profile, ProfileFailedContext);
            return;
        }
        var level = profile.profile.playerLevel;
        var rank = await Rank(Definition(level), playerID);
        if (!Succeeded(rank))
        {
            Failed(rank, RankFailedContext);
            return;
        }
        await Fill(() => playerInfoPopUp?.UpdateInformation(profile, rank.rank, level));
    }

    /// <summary>The card of a tournament contestant, from the data it was fought with.</summary>
    public async Task ShowPlayerInformation(Contestant? playerData)
    {
        if (playerData == null) return;
        lodingSpinner?.Show();
        var published = playerData.publicGameData;
        var publishedLevel = published?.player?.level ?? 1;
        var definition = Definition(publishedLevel);
        if (IsBotOrDummy(playerData.id))
        {
            await Fill(() => playerInfoPopUp?.UpdateInformation(published, BotRank, publishedLevel));
            return;
        }
        var rank = await Rank(definition, playerData.id);
        if (!Succeeded(rank))
        {
            Failed(rank, RankFailedContext);
            return;
        }
        var profile = await Profile(playerData.id);
        if (!Succeeded(profile))
        {
            Failed(profile, ProfileFailedContext);
            return;
        }
        // a reply without its profile still shows what the contestant was fought with
        await Fill(() => playerInfoPopUp?.UpdateInformation(published, rank.rank, profile.profile?.playerLevel ?? publishedLevel));
    }

    private LeagueSystem.LeagueDefinition Definition(int level)
    {
        var leagues = Leagues;
        return leagues != null ? leagues.GetDefinitionForLeague(leagues.GetPlayerLeagueForLevel(level)) : new LeagueSystem.LeagueDefinition(1, 0, 0, 0);
    }

    private Task<BattlerUserProfileResponse> Profile(string id)
    {
        if (profileSource != null) return profileSource(id);
        var b = backend ?? GameObject.FindObjectOfType<Backend>();
        return b != null ? b.GetBattlerUserProfile(id) : Task.FromResult(BaseResponse.GenericErrorResponse<BattlerUserProfileResponse>("no player backend"));
    }

    private Task<UserRankResponse> Rank(LeagueSystem.LeagueDefinition definition, string id)
    {
        if (playerRankSource != null) return playerRankSource(definition, id);
        var b = backend ?? GameObject.FindObjectOfType<Backend>();
        return b != null ? b.GetUserRanking(definition, id) : Task.FromResult(BaseResponse.GenericErrorResponse<UserRankResponse>("no player backend"));
    }

    private static bool Succeeded(BaseResponse? reply) => reply is { Success: true } && string.IsNullOrEmpty(reply.error);

    private void Failed(BaseResponse? reply, string context)
    {
        Log.Exception(new BackendException(reply, context), nameof(PopUpManager));
        ShowConnectionPopup();
    }

    private async Task Fill(Func<Task?> update)
    {
        try
        {
            if (update() is { } filling) await filling;
            playerInfoPopUp?.Show();
        }
        finally
        {
            lodingSpinner?.Hide();
        }
    }
}
