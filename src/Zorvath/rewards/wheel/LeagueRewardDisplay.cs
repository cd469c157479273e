using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;

namespace Zorvath.Rewards.Wheel;

/// <summary>The wheel's league badge: the league whose prizes it shows; a tap opens the prizes of every league.</summary>
public class LeagueRewardDisplay : Component
{
    public Image? image_league;
    public Button? button_prizes;
    public DailySpinLeagueRewards? prizesPanel;

    public int ShownLeague { get; private set; } = -1;

    protected override void Awake() => button_prizes?.OnClick.AddListener(OpenPrizes);

    public void OpenPrizes() => prizesPanel?.Show();

    public void UpdateDisplay(LeagueSystem? system, int league)
    {
        ShownLeague = league;
        if (image_league != null) image_league.Sprite = system?.GetIconForLeague(league) ?? GameArt.Get(LeagueArt.IconName(Math.Clamp(league, 0, LeagueArt.Count - 1)));
    }
}
