using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.Leaderboard;

/// <summary>One league tab of the leaderboard: its level range, its number, and whether it is the player's league.</summary>
public class LeaderboardButton : Component
{
    public Button? button;
    /// <summary>Shown while the tab is selected (drawn in front of its neighbours then).</summary>
    public GameObject? selectedLook;
    public GameObject? ownLeague;
    public GameObject? league;
    public int leaguenumber;
    public Label? text_liga;
    public Label? text_ligaHeader;
    public LeaderboardManager? leaderboard;

    /// <summary>The league ranges; the loaded configuration's unless set.</summary>
    public Func<LeagueConfig?>? leagueConfig;

    public bool Selected { get; private set; }

    private bool wired;

    public void Initialize(LeaderboardManager manager)
    {
        leaderboard = manager;
        if (!wired && button != null)
        {
            wired = true;
            button.OnClick.AddListener(OnSelect);
        }
        RefreshTexts();
    }

    /// <summary>The range ("From-To", "+From" for the top league) and the header with the shown league number.</summary>
    public void RefreshTexts()
    {
        var config = leagueConfig != null ? leagueConfig() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.leagues : null;
        var range = config?.leagues != null && leaguenumber >= 0 && leaguenumber < config.leagues.Count ? config.leagues[leaguenumber] : null;
        if (text_liga != null)
        {
            text_liga.Text = range == null ? ""
                : leaguenumber == LeagueConfig.LeagueCount - 1 ? "+" + range.fromlevel.ToString(CultureInfo.InvariantCulture)
                : range.fromlevel.ToString(CultureInfo.InvariantCulture) + "-" + range.tolevel.ToString(CultureInfo.InvariantCulture);
        }
        if (text_ligaHeader != null) text_ligaHeader.Text = LeaderboardReward.RankText(LeagueSystem.ShownNumber(leaguenumber));
    }

    public void OnSelect() => leaderboard?.OnSelectedLeague(this);

    public void Activate()
    {
        Selected = true;
        selectedLook?.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Deactivate()
    {
        Selected = false;
        selectedLook?.SetActive(false);
    }

    public void MarkAsOwnPlayer()
    {
        ownLeague?.SetActive(true);
        league?.SetActive(false);
    }

    public void MarkAsNormal()
    {
        ownLeague?.SetActive(false);
        league?.SetActive(true);
    }
}
