namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The popup the rank reward is offered in: three amounts and a description, a take callback, a doubling callback
/// (after an advert or during ad-free time) and an optional take-at-once callback.
/// </summary>
public interface ILeaderboardRewardPopUp
{
    void Show(int goldAmount, int soulAmount, int healAmount, string descriptionText, Action onTake, Action? onAd, Action? onTakeWithoutAnimation);

    void ShowDouble(int goldAmount, int soulAmount, int healAmount);
}
