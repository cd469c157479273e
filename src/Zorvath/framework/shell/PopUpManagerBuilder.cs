using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Builds the popup layer of the main scene with the shared popups of this layer and the loading spinner.</summary>
public static class PopUpManagerBuilder
{
    /// <summary>Above the views and the top bar, below the wipe and the click blocker.</summary>
    public const int SortOrder = 500;

    public static PopUpManager Build(Transform? parent = null)
    {
        var layer = ShellUi.Layer("PopUpManager", parent, SortOrder);
        var manager = layer.AddComponent<PopUpManager>();
        // under the shared popups and the detail card its avatar prize opens: the reward popup opens over it
        manager.weeklyQuestsPopup = Zorvath.Progression.WeeklyQuests.WeeklyQuestsPopupBuilder.Build(layer.Transform);
        // below every popup it may open (info, pay, reward)
        manager.avatarDetailPopUp = Zorvath.Avatars.Detail.AvatarDetailsPopUpBuilder.Build(layer.Transform);
        manager.releasePopUp = Zorvath.Avatars.Detail.AvatarDetailsPopUpBuilder.BuildReleasePopUp(layer.Transform);
        manager.elementPopUp = PopUpBuilder.Build(layer.Transform, "ElementPopUp", withAbort: false);
        // under the activation and info popups its watch button opens
        manager.allAdsPopUp = Zorvath.Shop.Ads.PopUpAllAdsBuilder.Build(layer.Transform);
        manager.infoPopUp = PopUpBuilder.Build(layer.Transform, "InfoPopUp");
        manager.offlinePopUp = PopUpBuilder.Build(layer.Transform, "OfflinePopUp", withAbort: false);
        manager.payPopUp = Zorvath.Shop.PopUpPayBuilder.Build(layer.Transform);
        // under the reward popup, so the level-ups it brings show over it
        manager.levelCountPopUp = Zorvath.Progression.Level.LevelCountPopUpBuilder.Build(layer.Transform);
        // under the reward popup its take opens
        manager.idlePopUp = Zorvath.Progression.Idle.PopUpIdleBuilder.Build(layer.Transform);
        // under the reward popup: the rank reward's offer and its range overview
        manager.leaderboardRewardOverviewPopUp = Zorvath.Progression.Leaderboard.PopUpLeaderboardRewardOverviewBuilder.Build(layer.Transform);
        manager.leaderboardRewardPopUp = Zorvath.Progression.Idle.PopUpIdleBuilder.Build(layer.Transform, "LeaderboardRewardPopUp", Zorvath.Progression.Leaderboard.LeaderboardReward.HeaderKey);
        manager.youGetPanel = Zorvath.Rewards.Reward.YouGetBuilder.Build(layer.Transform);
        manager.adsActivationPopUp = Zorvath.Shop.Ads.PopUpRequestAdsActivationBuilder.Build(layer.Transform);
        manager.lockedPopUp = Zorvath.Progression.Unlocks.UnlockPopUpsBuilder.BuildLocked(layer.Transform);
        manager.levelUnlockPopUp = Zorvath.Progression.Unlocks.UnlockPopUpsBuilder.BuildFeatureUnlock(layer.Transform);
        manager.unlockPopUp = Zorvath.Progression.Unlocks.UnlockPopUpsBuilder.BuildUnlock(layer.Transform);
        manager.tippManager = Zorvath.Progression.Tipps.TippManagerBuilder.Build(layer.Transform);
        // the spinner covers popups that are waiting for it
        manager.lodingSpinner = LoadingPanelBuilder.Build(layer.Transform);
        return manager;
    }
}
