using Zorvath.Engine;
using Zorvath.Avatars.Cards;
using Zorvath.Rewards.Reward;
using RewardState = Zorvath.Progression.WeeklyQuests.WeeklyQuestRewardData.RewardState;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>One phase's reward cell: its picture, its state, and buttons that take an available reward.</summary>
public abstract class WeeklyQuestRewardDisplay : Component
{
    public List<Button> buttons = new();
    public WeeklyQuestRewardData? rewardData;
    public bool isActive;
    public WeeklyQuestRewardHandler? handler;

    // the looks of the three states and of the current phase, set by the builder
    public GameObject? lockedLook;
    public GameObject? availableLook;
    public GameObject? takenLook;
    public GameObject? activeLook;

    private bool wired;

    // the builder adds the buttons after the component wakes
    protected override void Start() => Wire();

    public void Wire()
    {
        if (wired) return;
        wired = true;
        foreach (var b in buttons) b.OnClick.AddListener(() => Take(b));
    }

    public RewardState State => rewardData?.State ?? RewardState.Locked;

    public void UpdateView()
    {
        Wire();
        var state = State;
        lockedLook?.SetActive(rewardData != null && state == RewardState.Locked);
        availableLook?.SetActive(rewardData != null && state == RewardState.Available);
        takenLook?.SetActive(rewardData != null && state == RewardState.Taken);
        activeLook?.SetActive(isActive);
        // only an available reward lets a press through
        foreach (var b in buttons) b.Interactable = rewardData != null && state == RewardState.Available;
        UpdateInset();
    }

    public abstract void UpdateInset();

    private void Take(Button pressed)
    {
        if (rewardData == null || State != RewardState.Available) return;
        handler?.TakeReward(rewardData, pressed.Transform.LocalPosition);
    }
}

/// <summary>A reward cell that shows the reward's own view under its icon.</summary>
public class WeeklyQuestRewardDisplayIcon : WeeklyQuestRewardDisplay
{
    public Transform? icon;
    public RewardSystem? rewardSystem;

    private GameObject? shown;

    public override void UpdateInset()
    {
        // a refresh replaces the picture instead of piling views up
        if (shown != null) GameObject.Destroy(shown);
        shown = null;
        if (rewardData == null || icon == null) return;
        var system = rewardSystem ?? Zorvath.Framework.Shell.Game.Instance?.rewardSystem;
        var item = system?.getRewardItem(rewardData.RewardData.lootType, rewardData.RewardData.Amount, rewardData.RewardData.Amount, rewardData.RewardData.ResourceOrID);
        if (item == null) return;
        shown = item.GetRewardGameAmountObject();
        shown.Transform.SetParent(icon);
        shown.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        // a view bigger than the cell (an avatar card) is shrunk to fit it
        var size = shown.Transform.SizeDelta;
        var room = icon.SizeDelta;
        var fit = size.X > room.X || size.Y > room.Y ? MathF.Min(room.X / size.X, room.Y / size.Y) : 1f;
        shown.Transform.LocalScale = new System.Numerics.Vector2(fit, fit);
        var card = shown.GetComponentInChildren<AvatarCardView>();
        if (card != null) card.canInteractWithTrainerButtons = false;
    }
}
