using Zorvath.Framework.Shell;
using Zorvath.Progression.Idle;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The earnings popup serving the rank reward: the same buttons, the rank reward's own header.</summary>
public sealed class LeaderboardRewardPopUp : ILeaderboardRewardPopUp
{
    private readonly PopUpIdle popup;

    public LeaderboardRewardPopUp(PopUpIdle popup) => this.popup = popup;

    public PopUpIdle PopUp => popup;

    public void Show(int goldAmount, int soulAmount, int healAmount, string descriptionText, Action onTake, Action? onAd, Action? onTakeWithoutAnimation)
    {
        popup.Show(goldAmount, soulAmount, healAmount, descriptionText, () => onTake(),
            onAd == null ? null : () => onAd(), onTakeWithoutAnimation == null ? null : () => onTakeWithoutAnimation());
        // the popup writes its earnings header on each showing
        if (popup.text_header != null) popup.text_header.Text = UiText.Localize(LeaderboardReward.HeaderKey);
    }

    public void ShowDouble(int goldAmount, int soulAmount, int healAmount) => popup.ShowDouble(goldAmount, soulAmount, healAmount);
}
