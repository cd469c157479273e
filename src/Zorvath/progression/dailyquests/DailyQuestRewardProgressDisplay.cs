/*
 * Keeps a quest row in step with the reward display inside it. Wire subscribes to that display's
 * OnDisplayUpdated, so each UpdateDisplay there refreshes the texts and bar here, and the row's
 * own button forwards to the same Take.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.DailyQuests;

/// <summary>A quest row around one reward display: name, description, progress bar and amount.</summary>
public class DailyQuestRewardProgressDisplay : Component
{
    public Animator? animator;
    public DailyQuestRewardDisplay? rewardDisplay;
    public Button? button;
    public FillBar? slider;
    public Label? description;
    public List<Label> names = new();
    public Label? amountText;

    private bool wired;

    protected override void Awake() => Wire();

    /// <summary>Listens to its reward display; the builder calls it so a row built closed is wired at once.</summary>
    public void Wire()
    {
        // Without a reward display the flag stays unset, so a later call can still wire the row.
        if (wired || rewardDisplay == null) return;
        wired = true;
        rewardDisplay.OnDisplayUpdated += OnRewardDisplayUpdated;
        button?.OnClick.AddListener(Take);
    }

    protected override void OnDestroy()
    {
        // Unsubscribes so that a reward display outliving the row does not call into a destroyed
        // component.
        if (wired && rewardDisplay != null) rewardDisplay.OnDisplayUpdated -= OnRewardDisplayUpdated;
    }

    public void OnRewardDisplayUpdated(DailyQuestRewardParameters p)
    {
        animator?.SetInt(DailyQuestRewardDisplay.StateParameter, (int)p.RewardState);
        if (description != null) description.Text = p.Description;
        foreach (var n in names) n.Text = p.Name;
        if (amountText != null) amountText.Text = p.CurrentProgress.ToString(CultureInfo.CurrentCulture) + " / " + p.CurrentGoal.ToString(CultureInfo.CurrentCulture);
        // The cast avoids integer division and the goal test avoids dividing by zero. Progress 3
        // of 5 fills 0.6; 7 of 5 fills 1 while the text still reads 7 / 5.
        if (slider != null) slider.Fill = p.CurrentGoal > 0 ? Math.Clamp((float)p.CurrentProgress / p.CurrentGoal, 0f, 1f) : 0f;
    }

    public void Take() => rewardDisplay?.Take();
}
