using System.Globalization;
using Zorvath.Engine;

namespace Zorvath.Progression.Leaderboard;

/// <summary>One league's line of the rank reward overview: the gold, soul and potion ranges.</summary>
public class LeaderboardRewardRow : Component
{
    public const string RangeFormat = "<space=0.6em>{0} -\n{1}";

    /// <summary>The league number 1 to 5 the row shows.</summary>
    public int league;
    public GameObject? currentLeagueIndicator;
    public Label? goldAmountText;
    public Label? soulAmountText;
    public Label? healAmountText;

    public int League => league;

    public void SetGoldAmounts(int min, int max) => Set(goldAmountText, min, max);
    public void SetSoulAmounts(int min, int max) => Set(soulAmountText, min, max);
    public void SetHealAmounts(int min, int max) => Set(healAmountText, min, max);

    public void SetCurrentLeague(int current) => currentLeagueIndicator?.SetActive(current == league);

    private static void Set(Label? text, int min, int max)
    {
        if (text != null) text.Text = string.Format(CultureInfo.CurrentCulture, RangeFormat, min, max);
    }
}
