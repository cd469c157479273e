using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Level;

namespace Zorvath.Progression.Leagues;

/// <summary>
/// The league (0 to 4) of the player's level, its icon and colour, and the player's rank in its leaderboard.
/// Screens show league 5 − league, so the lowest levels show 5.
/// </summary>
public class LeagueSystem : Component
{
    public const string RankFailedContext = "Failed loading PlayerRank";

    public event Action<LeagueSystem, int>? OnLeagueChange;

    public LevelSystem? levelSystem;
    public SpriteIDLibLeagues? leagueSprites;

    private SpriteIDLibLeagues Library => leagueSprites ??= LeagueArt.Library();
    public int playerLeague;
    public Backend? backend;

    // set by tests; the game reads the loaded configuration, the save and the player backend
    public Func<LeagueConfig?>? config;
    public Func<SaveData?>? save;
    public Func<LeagueDefinition, string, Task<UserRankResponse>>? rankSource;
    public Action? showConnectionPopup;

    // a rank display refreshes often; an unreachable backend is told once a session, not on every refresh
    private bool connectionPopupShown;

    /// <summary>The query of one league's leaderboard.</summary>
    public sealed record LeagueDefinition(int fromLevel, int toLevel, int offset, int limit);

    protected override void Start()
    {
        backend ??= GameObject.FindObjectOfType<Backend>();
    }

    private LeagueConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.leagues : null;

    private List<LeagueConfig.League> Leagues => Config?.leagues ?? new List<LeagueConfig.League>();

    public void SetLevelSystem(LevelSystem system)
    {
        if (levelSystem != null) levelSystem.OnLevelChanged -= OnLevelSystemLevelChanged;
        levelSystem = system;
        system.OnLevelChanged += OnLevelSystemLevelChanged;
        playerLeague = CalculatePlayerLeague(system.GetLevelNumber());
    }

    /// <summary>
    /// The first of the first four ranges that holds the level; every other level (one below the first range too)
    /// is league 4. Missing ranges hold no level.
    /// </summary>
    public int CalculatePlayerLeague(int level)
    {
        var leagues = Leagues;
        for (var i = 0; i < Math.Min(LeagueConfig.LeagueCount - 1, leagues.Count); i++)
        {
            var l = leagues[i];
            if (l != null && l.fromlevel <= level && level <= l.tolevel) return i;
        }
        return LeagueConfig.LeagueCount - 1;
    }

    public int GetPlayerLeagueForLevel(int level) => CalculatePlayerLeague(level);

    public int GetLocalPlayerLeague() => CalculatePlayerLeague(levelSystem?.GetLevelNumber() ?? 1);

    /// <summary>The number a screen shows for a league: 5 for league 0, 1 for league 4.</summary>
    public static int ShownNumber(int league) => LeagueConfig.LeagueCount - league;

    public Sprite? GetIconForLeague(int league) => Sprites(league)?.Sprite;

    public Sprite? GetRewardIconForLeague(int league) => Sprites(league)?.Reward;

    public Sprite? GetRewardIconTopForLeague(int league) => Sprites(league)?.RewardTop;

    public Color GetColorForLeague(int league) => Sprites(league)?.ColorLeague ?? Color.White;

    public Sprite? GetIconForLevel(int level) => GetIconForLeague(CalculatePlayerLeague(level));

    public Sprite? GetLocalPlayerLeagueIcon() => GetIconForLeague(GetLocalPlayerLeague());

    public Color GetLocalPlayerLeagueColor() => GetColorForLeague(GetLocalPlayerLeague());

    // the library clamps the index
    private LeagueSpriteID Sprites(int league) => Library[league];

    /// <summary>
    /// The league's range with offset 0 and the configured page size. A league past the configured ranges asks for
    /// no level (an empty range), so it never ranks players of another league.
    /// </summary>
    public LeagueDefinition GetDefinitionForLeague(int league)
    {
        var leagues = Leagues;
        var limit = Config?.maxPlayersInLeaderboard ?? 0;
        if (league < 0 || league >= leagues.Count || leagues[league] == null) return new LeagueDefinition(1, 0, 0, limit);
        return new LeagueDefinition(leagues[league].fromlevel, leagues[league].tolevel, 0, limit);
    }

    /// <summary>The player's rank in the own league's leaderboard; 0 when the backend does not answer.</summary>
    public async Task<int> GetPlayerRank()
    {
        var definition = GetDefinitionForLeague(GetLocalPlayerLeague());
        var id = (save != null ? save() : GameData.Instance?.SaveData)?.player?.id ?? "";
        UserRankResponse reply;
        if (rankSource != null) reply = await rankSource(definition, id);
        // the own save's player record may not carry the account id; the login does
        else if (backend != null) reply = await backend.GetUserRanking(definition, id.Length > 0 ? id : LoginManager.Id);
        else reply = BaseResponse.GenericErrorResponse<UserRankResponse>("no player backend");
        if (reply.Success && string.IsNullOrEmpty(reply.error)) return reply.rank;
        Log.Exception(new BackendException(reply, RankFailedContext), nameof(LeagueSystem));
        if (!connectionPopupShown)
        {
            connectionPopupShown = true;
            if (showConnectionPopup != null) showConnectionPopup();
            else PopUpManager.Instance?.ShowConnectionPopup();
        }
        return 0;
    }

    private void OnLevelSystemLevelChanged(object? sender, EventArgs e)
    {
        var league = GetLocalPlayerLeague();
        if (league == playerLeague) return;
        playerLeague = league;
        OnLeagueChange?.Invoke(this, league);
    }

    protected override void OnDestroy()
    {
        if (levelSystem != null) levelSystem.OnLevelChanged -= OnLevelSystemLevelChanged;
    }
}
