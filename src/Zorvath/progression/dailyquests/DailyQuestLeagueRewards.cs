using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// The base of the panels that list rewards per league, one row a league. On start it finds the reward system,
/// wires its close button, writes the row titles and fills the rows; a derived panel says what fills them.
/// </summary>
public class DailyQuestLeagueRewards : Component
{
    public const string RowTitleKey = "league_rewards_row";

    public List<DailyQuestLeagueRewardsRow> rewardRows = new();
    public RewardSystem? rewardSystem;
    public Button? button_close;
    public PopUpTransition? popUpTransition;

    private bool started;
    private Action? hideAction;
    private IBackKeyStack? pushedOn;

    public bool IsShown { get; private set; }

    private Action HideAction => hideAction ??= () => Hide();

    protected override void Start() => Begin();

    /// <summary>The start-up step; runs once, also when the panel is shown before its first frame.</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        rewardSystem ??= Game.Instance?.rewardSystem ?? GameObject.FindObjectOfType<RewardSystem>();
        button_close?.OnClick.AddListener(HideAction);
        SetDayTexts();
        Fill();
    }

    /// <summary>Each row's title; the base names the league as the player sees it (the best league is 1).</summary>
    protected virtual void SetDayTexts()
    {
        for (var i = 0; i < rewardRows.Count; i++)
            if (rewardRows[i].text_title is { } title)
                title.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, UiText.Localize(RowTitleKey), rewardRows.Count - i);
    }

    /// <summary>Fills the rows; the base has nothing to fill them with.</summary>
    protected virtual void Fill() { }

    public virtual void Show()
    {
        Begin();
        if (IsShown) return;
        IsShown = true;
        GameObject.SetActive(true);
        popUpTransition?.Show();
        if (BackKey.Current is { } keys && pushedOn == null)
        {
            keys.PushBackAction(HideAction);
            pushedOn = keys;
        }
    }

    public virtual void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        if (pushedOn != null)
        {
            var keys = pushedOn;
            pushedOn = null;
            keys.PopBackAction(HideAction);
        }
        if (popUpTransition != null) popUpTransition.Hide();
        else GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(HideAction);
    }
}
