using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The league leaderboard view: one tab per league, opening on the player's own; each fetch fills the list, marks or
/// appends the player's own row and, for the own league, works out the daily rank reward's amounts.
/// </summary>
public class LeaderboardManager : TitledView
{
    public const string FailedContext = "Failed loading Leaderboard";
    public const string SelfHintKey = Zorvath.Battle.View.BattlePlayerInfo.SelfKey;
    public const string CheckConnectionKey = "leaderboard_checkconnection";

    public LeaderboardScrollView? scrollView;
    public ProfileRessources? profiles;
    /// <summary>The place badges "place1", "place2" and "place".</summary>
    public SpriteIDLib? sprites;
    public LeaderboardReward? reward;
    public LeaderboardButton? activeButton;
    public List<LeaderboardButton> buttons_league = new();
    public LeaderboardButton? withOwnPlayer;
    public List<LeaderboardPlayerStats> playerData = new();
    public LeaderboardPlayerStats? ownPlayerLeaderboardData;
    public PlayerLevel? player;
    public Backend? backend;
    public LeagueSystem? leagues;
    public bool ownPlayer;
    public List<LeaderboardEntry> rankings = new();

    /// <summary>Where replies, the save and the account id come from; the player backend's and the game's unless set.</summary>
    public Func<LeagueSystem.LeagueDefinition, Task<LeaderBoardResponse>>? leaderboardSource;
    public Func<LeagueSystem.LeagueDefinition, string, Task<UserRankResponse>>? rankSource;
    public Func<SaveData?>? save;
    public Func<string>? loginId;
    /// <summary>Shows the connection problem (message, header); the shared info popup unless set.</summary>
    public Action<string, string>? showInfo;
    /// <summary>Leaves the view for the map; the shell's main state unless set.</summary>
    public Action? toMainState;

    private int fetch;
    private bool tabsInitialized;

    public bool IsInitialized { get; private set; }

    /// <summary>The fetch started last, for callers and tests that wait for it.</summary>
    public Task LastFetch { get; private set; } = Task.CompletedTask;

    private LeagueSystem? Leagues => leagues ??= player?.LeagueSystem ?? Game.Instance?.playerLevel?.LeagueSystem;
    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;
    private LoadingPanel? Spinner => PopUpManager.Instance?.lodingSpinner;

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        reward?.Init();
        IsInitialized = true;
    }

    protected override void Start()
    {
        base.Start();
        player ??= Game.Instance?.playerLevel;
        InitializeTabs();
    }

    private void InitializeTabs()
    {
        if (tabsInitialized) return;
        tabsInitialized = true;
        foreach (var tab in buttons_league) tab?.Initialize(this);
    }

    protected override void Update(float deltaTime)
    {
        reward?.UpdateAlerts();
    }

    public override void UpdateContent()
    {
        base.UpdateContent();
        foreach (var tab in buttons_league) tab?.RefreshTexts();
    }

    protected override bool ShouldAlert() => reward?.ShouldAlert() ?? false;

    public override void Show()
    {
        if (visible == true) return;
        base.Show();
        OpenLeaderboard();
    }

    public override void Hide()
    {
        activeButton?.Deactivate();
        activeButton = null;
        base.Hide();
    }

    public void Exit() => Hide();

    /// <summary>Opens on the player's league; a tab list without that league fails.</summary>
    public void OpenLeaderboard()
    {
        InitializeTabs();
        var own = Leagues?.GetLocalPlayerLeague() ?? 0;
        if (own < 0 || own >= buttons_league.Count)
            throw new ArgumentOutOfRangeException(nameof(buttons_league), "No leaderboard tab for league " + own);
        foreach (var tab in buttons_league) tab.MarkAsNormal();
        withOwnPlayer = buttons_league[own];
        withOwnPlayer.MarkAsOwnPlayer();
        OnSelectedLeague(withOwnPlayer);
    }

    /// <summary>Selects a tab and fetches its league without waiting; a failure is reported, never lost.</summary>
    public void OnSelectedLeague(LeaderboardButton button) => LastFetch = SelectLeague(button);

    private async Task SelectLeague(LeaderboardButton button)
    {
        var asked = ++fetch;
        try
        {
            Spinner?.Show();
            if (activeButton != null && activeButton != button) activeButton.Deactivate();
            activeButton = button;
            button.Activate();
            var league = button.leaguenumber;
            var definition = Leagues?.GetDefinitionForLeague(league) ?? new LeagueSystem.LeagueDefinition(1, 0, 0, 0);
            rankings.Clear();
            var reply = await FetchBoard(definition);
            if (asked != fetch) return;
            if (reply == null || !reply.Success || !string.IsNullOrEmpty(reply.error))
            {
                Log.Exception(new BackendException(reply, FailedContext), nameof(LeaderboardManager));
                Spinner?.Hide();
                var message = UiText.Localize(CheckConnectionKey) + " " + UiText.Localize(PopUpManager.CheckConnectionKey);
                var header = UiText.Localize(PopUpManager.BackendConnectionHeaderKey);
                if (showInfo != null) showInfo(message, header);
                else PopUpManager.Instance?.infoPopUp?.Show(message, header);
                if (toMainState != null) toMainState();
                else if (Game.Instance is { } game) game.ChangeToMainState();
                else Hide();
                return;
            }
            rankings = reply.Rankings;
            await UpdateLeaderboardData(rankings, button == withOwnPlayer, league, definition, asked);
            if (asked == fetch) scrollView?.JumpToIndex(0);
        }
        catch (Exception ex)
        {
            Spinner?.Hide();
            EngineLoop.ReportUnexpected(ex, "Leaderboard fetch");
        }
    }

    private Task<LeaderBoardResponse> FetchBoard(LeagueSystem.LeagueDefinition d)
    {
        if (leaderboardSource != null) return leaderboardSource(d);
        if (backend != null) return backend.GetLeaderboard(d.fromLevel, d.toLevel, d.offset, d.limit);
        return Task.FromResult(BaseResponse.GenericErrorResponse<LeaderBoardResponse>("no player backend"));
    }

    private Task<UserRankResponse> FetchRank(LeagueSystem.LeagueDefinition d, string id)
    {
        if (rankSource != null) return rankSource(d, id);
        if (backend != null) return backend.GetUserRanking(d.fromLevel, d.toLevel, id);
        return Task.FromResult(BaseResponse.GenericErrorResponse<UserRankResponse>("no player backend"));
    }

    /// <summary>The own account id: the saved player record's, filled in from the login when it is empty.</summary>
    private string OwnId()
    {
        var record = Save?.player;
        var login = loginId != null ? loginId() : LoginManager.Id;
        if (record == null) return login ?? "";
        if (string.IsNullOrEmpty(record.id) && !string.IsNullOrEmpty(login)) record.id = login;
        return record.id ?? "";
    }

    private async Task UpdateLeaderboardData(List<LeaderboardEntry> responseData, bool ownList, int league, LeagueSystem.LeagueDefinition definition, int asked)
    {
        ownPlayer = false;
        var rows = new LeaderboardRows
        {
            ownId = OwnId(),
            selfHint = UiText.Localize(SelfHintKey),
            leagueIcon = Leagues?.GetIconForLeague(league),
            badge = Badge,
        };
        var pictures = profiles ?? Game.Instance?.profileResources;
        if (pictures != null)
        {
            rows.picture = pictures.GetProfilePicture;
            rows.frame = pictures.GetFrameWithId;
        }
        await rows.AddEntries(LeaderboardRows.Clean(responseData, definition.limit));
        if (asked != fetch) return;

        if (rows.OwnIndex < 0 && ownList)
        {
            var reply = await FetchRank(definition, rows.ownId);
            if (asked != fetch) return;
            // a failed reply has rank 0: no own row, no message
            if (reply is { Success: true } && string.IsNullOrEmpty(reply.error))
                await rows.AppendOwn(reply.rank, reply.publicProfile, Save?.player);
            if (asked != fetch) return;
        }

        playerData = rows.Rows;
        ownPlayer = rows.OwnIndex >= 0;
        if (rows.Own != null) ownPlayerLeaderboardData = rows.Own;
        if (scrollView != null && ownPlayer) scrollView.SetPlayerIndex(rows.OwnIndex);

        if (ownList)
        {
            // this fetch's own place only: without one the place part is 0 and the league part alone counts
            var last = playerData.Count > 0 ? playerData[^1].place : 0;
            reward?.CalculateNewReward(league + 1, last, rows.Own?.place ?? 0);
        }

        scrollView?.ToggleOwnPlayer(ownPlayer);
        scrollView?.UpdateData(playerData);
        Spinner?.Hide();
    }

    private Sprite? Badge(string id) => (sprites ??= LeaderboardArt.Badges()).Find(id)?.Sprite;
}
