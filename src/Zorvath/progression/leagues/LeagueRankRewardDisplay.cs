using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Leagues;

/// <summary>
/// The player's league icon and number in the league colour ("Rank 5" for league 0). It refreshes whenever it
/// shows and when the league changes; its title button opens the league reward panel where one is set.
/// </summary>
public class LeagueRankRewardDisplay : Component
{
    public const string RankNumberKey = "rank_ranknumber";

    public Image? leagueIcon;
    public Label? leagueText;
    public Button? prestigeTitleButton;
    public Action? leagueRewardPopUp;
    public LeagueSystem? leagueSystem;

    /// <summary>The number's format; the translation of <see cref="RankNumberKey"/> unless set.</summary>
    public string? format;

    private LeagueSystem? listening;

    private LeagueSystem? Leagues => leagueSystem ??= Game.Instance?.playerLevel?.LeagueSystem;

    protected override void Start()
    {
        prestigeTitleButton?.OnClick.AddListener(OpenRewards);
        UpdateDisplay();
    }

    protected override void OnEnable() => UpdateDisplay();

    public void UpdateDisplay()
    {
        var league = Leagues;
        if (league == null) return;
        // the league system may arrive after this display was built; it is followed from the first draw on
        if (!ReferenceEquals(listening, league))
        {
            Unsubscribe();
            league.OnLeagueChange += LeagueChanged;
            listening = league;
        }
        var current = league.GetLocalPlayerLeague();
        if (leagueIcon != null) leagueIcon.Sprite = league.GetIconForLeague(current);
        if (leagueText == null) return;
        leagueText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, format ?? UiText.Localize(RankNumberKey), LeagueSystem.ShownNumber(current));
        leagueText.Color = league.GetColorForLeague(current);
    }

    private void OpenRewards() => leagueRewardPopUp?.Invoke();

    private void LeagueChanged(LeagueSystem sender, int league) => UpdateDisplay();

    private void Unsubscribe()
    {
        if (listening != null) listening.OnLeagueChange -= LeagueChanged;
        listening = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
