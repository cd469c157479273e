using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The popup's league line: the player's league icon and number; a tap opens the completion rewards of every league.</summary>
public class DailyQuestLeagueDisplay : Component
{
    public const string TitleKey = "dailyquest_league_rewards";

    public Image? icon;
    public Label? title;
    public Button? button;
    public DailyQuestLeagueRewards? panel;

    /// <summary>The player's league 0 to 4; the daily quest manager's unless set.</summary>
    public Func<int> league = () => Game.Instance?.dailyQuestManager?.PlayerLeagueIndex ?? 0;

    private bool wired;

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired) return;
        wired = true;
        button?.OnClick.AddListener(ShowPanel);
    }

    public void UpdateDisplay()
    {
        var l = Math.Clamp(league(), 0, LeagueConfig.LeagueCount - 1);
        if (icon != null) icon.Sprite = GameArt.Get(LeagueArt.IconName(l));
        if (title != null) title.Text = string.Format(CultureInfo.CurrentCulture, UiText.Localize(TitleKey), LeagueSystem.ShownNumber(l));
    }

    public void ShowPanel() => panel?.Show();

    public void HidePanel() => panel?.Hide();
}
