using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The daily rank reward on the leaderboard view: its amounts follow the last fetch of the own league, its take
/// button opens the reward popup, and the popup's take sets the next reward time and hands the reward out.
/// </summary>
public class LeaderboardReward : Component
{
    public const string DescriptionKey = "leaderboard_rankreward_description";
    public const string HeaderKey = "leaderboard_reward_header";
    public const string RankNumberKey = LeagueRankRewardDisplay.RankNumberKey;

    public LeaderboardRewardTimer? timedActions;
    public List<IMapAlert> alerts = new();
    public Button? button_take;
    public Button? button_overview;
    public Label? text_rank;
    public Image? image_reward;
    public Image? image_rewardTop;
    public int healAmount;
    public int goldAmount;
    public int soulAmount;
    /// <summary>The own place used; 0 when the last fetch of the own league had none.</summary>
    public int rank;
    /// <summary>The league number 1 to 5 (league index + 1).</summary>
    public int league;

    /// <summary>What the reward reaches; the shell's unless set.</summary>
    public Func<ILeaderboardRewardPopUp?>? popUp;
    public Func<PopUpLeaderboardRewardOverview?>? overview;
    public Func<RewardSystem?>? rewards;
    /// <summary>Hands the rewards to the reward popup's queue; the reward system's unless set.</summary>
    public Action<List<RewardItem>>? grant;
    public LeagueSystem? leagueSystem;
    /// <summary>Whether the leaderboard's building is open; the saved tutorial state's unless set.</summary>
    public Func<bool>? unlocked;

    private bool doubled;
    private bool? alertShown;

    private LeaderboardRewardPopUp? shared;

    private ILeaderboardRewardPopUp? PopUp => popUp != null ? popUp() : Shared();

    private LeaderboardRewardPopUp? Shared()
    {
        var popup = PopUpManager.Instance?.leaderboardRewardPopUp;
        if (popup == null) return null;
        if (shared?.PopUp != popup) shared = new LeaderboardRewardPopUp(popup);
        return shared;
    }
    private RewardSystem? Rewards => rewards != null ? rewards() : Game.Instance?.rewardSystem;
    private LeagueSystem? Leagues => leagueSystem ?? Game.Instance?.playerLevel?.LeagueSystem;

    public LeaderboardRewardAmounts Amounts => new(goldAmount, soulAmount, healAmount);

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        // the alerts follow this component, not the timer: a locked building shows no reward waiting
        timedActions?.Init(new List<IMapAlert>());
        button_take?.OnClick.AddListener(OnTakeButton);
        button_overview?.OnClick.AddListener(OnShowOverview);
    }

    /// <summary>Whether the map alerts should show: the reward can be taken and the building is open.</summary>
    public bool ShouldAlert() => (timedActions?.IsRedeemable() ?? false) && (unlocked != null ? unlocked() : SavedUnlocked());

    // read every frame on the map: the record's check allocates nothing
    private static bool SavedUnlocked() =>
        GameData.Instance?.SaveData?.tutorial?.IsMenuItemFinished(LeaderboardRewardCollectNotification.UnlockableId) ?? false;

    /// <summary>Switches the map alerts when what they show changes; run every frame by the view.</summary>
    public void UpdateAlerts()
    {
        var on = ShouldAlert();
        if (alertShown == on) return;
        alertShown = on;
        foreach (var a in alerts)
        {
            if (on) a.ActivateAlert();
            else a.DeactivateAlert();
        }
    }

    /// <summary>The amounts for a league number (1 to 5), the list's last place and the own place (0 for none).</summary>
    public void CalculateNewReward(int leagueNumber, int maxRank, int playerRank)
    {
        Log.Info("Calculating new Leaderboard reward");
        rank = Math.Max(0, playerRank);
        league = Math.Clamp(leagueNumber, 1, LeagueConfig.LeagueCount);
        var index = league - 1;
        if (text_rank != null)
        {
            text_rank.Text = RankText(LeagueSystem.ShownNumber(index));
            text_rank.Color = Leagues?.GetColorForLeague(index) ?? LeagueArt.ColorOf(index);
        }
        if (image_reward != null) image_reward.Sprite = Leagues?.GetRewardIconForLeague(index) ?? GameArt.Get(LeagueArt.RewardName(index));
        if (image_rewardTop != null) image_rewardTop.Sprite = Leagues?.GetRewardIconTopForLeague(index) ?? GameArt.Get(LeagueArt.RewardTopName(index));
        var amounts = LeaderboardRewardAmounts.Calculate(timedActions?.Config, league, maxRank, rank);
        goldAmount = amounts.Gold;
        soulAmount = amounts.Soul;
        healAmount = amounts.Heal;
    }

    public static string RankText(int shownNumber)
    {
        var format = UiText.Localize(RankNumberKey);
        var number = shownNumber.ToString(CultureInfo.InvariantCulture);
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", number, StringComparison.Ordinal) : format + " " + number;
    }

    /// <summary>The take button: offers the reward in its popup; nothing is set or granted yet.</summary>
    public void OnTakeButton()
    {
        if (timedActions != null && !timedActions.IsRedeemable()) return;
        var popup = PopUp;
        if (popup == null)
        {
            Log.Error("No rank reward popup: the rank reward cannot be offered");
            return;
        }
        doubled = false;
        var shownLeague = (LeagueConfig.LeagueCount + 1 - league).ToString(CultureInfo.InvariantCulture);
        var description = UiText.Localize(DescriptionKey)
            .Replace("{0}", rank > 0 ? LeaderboardText.Place(rank) : "-", StringComparison.Ordinal)
            .Replace("{1}", shownLeague, StringComparison.Ordinal);
        popup.Show(goldAmount, soulAmount, healAmount, description, OnClaimReward, OnWatchedAd, null);
    }

    /// <summary>
    /// The popup's take: the next reward time is set as the reward enters the reward popup's queue (the save of its
    /// grant stores both), and only while the reward can be taken, so a second take in the same period grants nothing.
    /// </summary>
    public void OnClaimReward()
    {
        if (timedActions == null || !timedActions.IsRedeemable())
        {
            Log.Warning("Rank reward taken while it is not due; nothing granted");
            return;
        }
        // without a reward time of day the next time cannot be set, and a grant then could be taken again at once
        if (timedActions.Config == null)
        {
            Log.Error("No rank reward configuration: nothing granted");
            return;
        }
        timedActions.setNextChestTime();
        var system = Rewards;
        if (system == null)
        {
            Log.Error("No reward system: the rank reward is lost");
            return;
        }
        var items = new List<RewardItem>();
        void Add(ResourceType type, int amount)
        {
            if (amount > 0 && system.getRewardItem(RewardItemType.resource, amount, (int)type) is { } item) items.Add(item);
        }
        Add(ResourceType.GOLD, goldAmount);
        Add(ResourceType.SOUL, soulAmount);
        Add(ResourceType.HEALING, healAmount);
        if (grant != null) grant(items);
        else system.GiveVisualRewardsToPlayer(items, null);
    }

    /// <summary>After an advert or during ad-free time: the offer's amounts are doubled, once per offer.</summary>
    public void OnWatchedAd()
    {
        if (doubled) return;
        doubled = true;
        var amounts = Amounts.Doubled();
        goldAmount = amounts.Gold;
        soulAmount = amounts.Soul;
        healAmount = amounts.Heal;
        PopUp?.ShowDouble(goldAmount, soulAmount, healAmount);
    }

    public void OnShowOverview()
    {
        var popup = overview != null ? overview() : PopUpManager.Instance?.leaderboardRewardOverviewPopUp;
        popup?.Show(league);
    }
}
