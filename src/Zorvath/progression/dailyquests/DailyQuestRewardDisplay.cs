/*
 * Shows one reward and lets the player claim it. UpdateDisplay copies a parameter object into the
 * fields, repaints the look through ApplyState, rebuilds the reward view and then raises
 * OnDisplayUpdated. A click runs Take, which passes the reward and the centre of this rectangle to
 * the callback given by the last UpdateDisplay. Both paths share rewardState, which Take moves
 * from Available to Taken, so another claim needs a new UpdateDisplay.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.DailyQuests;

/// <summary>One reward with its take button; hands the reward over at most once per update.</summary>
public class DailyQuestRewardDisplay : Component
{
    public const string StateParameter = "State";
    public const string IsActiveParameter = "IsActive";
    public const string DistanceParameter = "Distance";

    public Button? button;
    public Animator? animator;
    public Transform? rewardParent;
    public ItemConfig? rewardData;
    public bool isToday;
    public DailyQuestRewardState rewardState;
    public Action<ItemConfig, Vector2>? takeCallback;

    // the looks of the three states, set by the builder
    public GameObject? takeMarker;
    public GameObject? takenMarker;
    public GameObject? todayFrame;
    public Image? background;

    /// <summary>Builds reward views; the game's reward system unless set.</summary>
    public Func<RewardSystem?> rewards = () => Game.Instance?.rewardSystem ?? GameObject.FindObjectOfType<RewardSystem>();

    public event Action<DailyQuestRewardParameters>? OnDisplayUpdated;

    private bool wired;

    protected override void Awake() => Wire();

    /// <summary>
    /// Takes effect once, from Awake or the first UpdateDisplay, so one click does not call Take
    /// twice. The button must be assigned before then, as the flag is set even when there is none.
    /// </summary>
    private void Wire()
    {
        if (wired) return;
        wired = true;
        button?.OnClick.AddListener(Take);
    }

    public void UpdateDisplay(DailyQuestRewardParameters parameters, Action<ItemConfig, Vector2>? callback)
    {
        Wire();
        rewardData = parameters.RewardData;
        isToday = parameters.IsToday;
        rewardState = parameters.RewardState;
        takeCallback = callback;
        ApplyState();
        animator?.SetBool(IsActiveParameter, isToday);
        if (rewardParent != null)
        {
            // Walks a copy of the children, because destroying them may change the list being
            // walked.
            foreach (var child in rewardParent.Children.ToList()) GameObject.Destroy(child.GameObject);
            var item = rewards()?.getRewardItem(rewardData.lootType, rewardData.Amount, rewardData.ResourceOrID);
            if (item != null)
            {
                var view = item.GetRewardGameAmountObject();
                view.Transform.SetParent(rewardParent);
                view.Transform.LocalPosition = Vector2.Zero;
                view.Transform.LocalScale = Vector2.One;
            }
        }
        // Raised last, so listeners find the new state and view in place; Take does not raise it.
        OnDisplayUpdated?.Invoke(parameters);
    }

    /// <summary>Hands the reward over, only while it is available.</summary>
    public void Take()
    {
        if (rewardState != DailyQuestRewardState.Available || rewardData == null) return;
        // Set before the callback, so a second call from within it stops at the check above.
        // ApplyState comes afterwards and paints whatever state the callback left, even one set by
        // a new UpdateDisplay.
        rewardState = DailyQuestRewardState.Taken;
        takeCallback?.Invoke(rewardData, RectMath.GetRect(Transform).Center);
        ApplyState();
    }

    /// <summary>
    /// The animator gets d as it is, while the scale uses it clamped: d = 1 gives 1, 0.5 gives
    /// 0.925, and 0 or less gives 0.85.
    /// </summary>
    public void UpdateDistance(float d)
    {
        animator?.SetFloat(DistanceParameter, d);
        // the centred slot stands out, its neighbours shrink a little
        var scale = 0.85f + 0.15f * Math.Clamp(d, 0f, 1f);
        if (rewardParent != null) rewardParent.LocalScale = new Vector2(scale, scale);
    }

    private void ApplyState()
    {
        animator?.SetInt(StateParameter, (int)rewardState);
        takeMarker?.SetActive(rewardState == DailyQuestRewardState.Available);
        takenMarker?.SetActive(rewardState == DailyQuestRewardState.Taken);
        todayFrame?.SetActive(isToday);
        if (button != null) button.Interactable = rewardState == DailyQuestRewardState.Available;
        if (background != null)
            background.Color = rewardState switch
            {
                DailyQuestRewardState.Available => DailyQuestsPopupBuilder.AvailableColor,
                DailyQuestRewardState.Taken => DailyQuestsPopupBuilder.TakenColor,
                _ => DailyQuestsPopupBuilder.OpenColor,
            };
    }
}
