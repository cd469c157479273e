using System.Collections;
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Leagues;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;

namespace Zorvath.Rewards.Wheel;

/// <summary>
/// The daily wheel of fortune: a free spin once a period, advert spins that refill, spins held in the SPIN
/// counter, prizes by league. The prize of each spin is captured when the wheel stops and shown and granted once
/// through the reward popup; one still owed when the game saves for a pause, a quit or a scene reload is granted then.
/// </summary>
public class DailySpin : SpinWheelManager
{
    public const string TakeButtonKey = "dailyspin_takebutton";
    public const string NoSpinMessageKey = "popup_message_nospin";
    public const string NoSpinFreeMessageKey = "popup_message_nospinfree";
    public const string SpinHeaderKey = "popup_header_spin";
    public const string ShopButtonKey = Zorvath.Rewards.Currency.ResourceManager.ShopButtonKey;
    public const string AdButtonKey = "popup_button_ad";
    public const string RedeemLog = "Reddeem";
    public const string UnassignedAdButtonLog = "Unassigned SpinAdButton!";
    public const string SpinTrigger = "Spin";
    public const string WinTrigger = "Win";
    public const float PrizeDelay = 1f;

    /// <summary>One segment's prize view.</summary>
    public class Item
    {
        public Label? text;
        public Image? icon;
    }

    public Label? text_timeToNextSpin, text_timeToNextSpinMain, text_timeToNextAdText;
    public Button? button_whatchAd, button_freeAd, button_redeem, button_exit;
    public Animator? anim;
    public Item[] spinItems = Array.Empty<Item>();
    public GameObject? group;
    public LeagueRewardDisplay? leagueRewardDisplay;
    public SpinAdButton? spinAdButton;
    public Label? text_title;
    public string titleKey = "";

    public List<RewardItem> rewardItems = new();
    public RewardSystem? rewards;
    public TimeService? timeService;
    public bool canTouchSpinButton = true;
    public bool lastCanShowAd = true;

    /// <summary>Where the wheel's state and its configuration come from; the save record's and the loaded configuration's unless set.</summary>
    public Func<DailySpinData?>? data;
    public Func<DailySpinConfig?>? config;

    /// <summary>The game clock in milliseconds; the time service's unless set.</summary>
    public Func<double>? clock;

    /// <summary>Whether ad-free time lasts; the saved ad-free time unless set.</summary>
    public Func<bool>? adFree;

    /// <summary>The league the prizes follow and the system that reports its changes; found in the scene unless set.</summary>
    public LeagueSystem? leagueSystem;
    public Func<int>? league;

    public PopUp? infoPopUp;
    public YouGet? youGet;
    public Action? openShopBoxes;
    public Func<string, bool>? canShowAd;
    public Action? showAdNotAvailable;
    public TrackingSystem? trackingSystem;
    public GameData? gameData;

    private AdButtonAvailability? availability;
    private LeagueSystem? subscribedLeagues;
    private Owed? spinning;
    private readonly List<Owed> waiting = new();

    /// <summary>A prize the player is owed, granted once whichever way comes first.</summary>
    private sealed class Owed
    {
        public RewardItem? item;
        public bool granted;
    }

    /// <summary>Prizes owed and not yet handed to the reward popup, the running spin's included.</summary>
    public int OwedPrizes => waiting.Count + (spinning != null ? 1 : 0);

    // the shell's, found when first needed: the wheel is built before the managers
    private RewardSystem? Rewards => rewards ??= Game.Instance?.rewardSystem ?? GameObject.FindObjectOfType<RewardSystem>();

    private DailySpinData? Data => data != null ? data() : (gameData ?? GameData.Instance)?.SaveData?.spin;
    private DailySpinConfig? Config => config != null ? config() : GameConfig.Instance?.SpinConfig;
    private double Now => clock != null ? clock() : (timeService ??= Game.Instance?.time ?? GameObject.FindObjectOfType<TimeService>())?.RealTime ?? 0;

    private static double Finite(double value) => double.IsFinite(value) ? value : 0;

    public double NextSpinDuration => Finite(Data?.spinTime ?? 0) - Now;
    public bool IsRedeemable => NextSpinDuration <= 0;
    public double NextAdDuration => Finite(Data?.addTime ?? 0) - Now;
    public bool CanRedeemAd => NextAdDuration <= 0;
    public bool HasWatchableAds => NumberOfWatchableAds > 0;
    public int NumberOfWatchableAds => Data?.numberOfWatchableAds ?? 0;
    public double NextSpinTime => Finite(Data?.spinTime ?? 0);
    public double NextAddTime => Finite(Data?.addTime ?? 0);

    private bool AdFree
    {
        get
        {
            if (adFree != null) return adFree();
            return (Game.Instance?.freeAdTime ?? GameObject.FindObjectOfType<FreeAdTime>())?.IsActive ?? false;
        }
    }

    private bool wired;

    // the builder fills the fields after the object first wakes, so the wiring waits for the first enable with them
    private void Wire()
    {
        if (wired) return;
        wired = true;
        button_freeAd?.OnClick.AddListener(EarnSpinByAdFreeTime);
        if (button_whatchAd != null)
            availability = new AdButtonAvailability(button_whatchAd, OnWatchAdvertisement,
                () => canShowAd != null ? canShowAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE) : (Game.Instance?.ads?.CanShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE) ?? false),
                () => (showAdNotAvailable ?? (() => PopUpManager.Instance?.ShowAdNotAvailablePopup())).Invoke());
    }

    private void EarnSpinByAdFreeTime() => EarnedSpin(1);

    protected override void OnEnable()
    {
        if (button_redeem == null) return;
        Wire();
        button_redeem.OnClick.RemoveListener(onRedeem);
        button_redeem.OnClick.AddListener(onRedeem);
    }

    protected override void OnDisable() => button_redeem?.OnClick.RemoveListener(onRedeem);

    protected override void StartUp()
    {
        Wire();
        base.StartUp();
        UpdateUI();
        button_exit?.OnClick.AddListener(Exit);
        startButton?.OnClick.AddListener(OnSpinButtonClick);
        leagueSystem ??= GameObject.FindObjectOfType<LeagueSystem>();
        FillSpinWheel(leagueSystem, league != null ? league() : leagueSystem?.GetLocalPlayerLeague() ?? 0);
        if (leagueSystem != null)
        {
            subscribedLeagues = leagueSystem;
            leagueSystem.OnLeagueChange += FillSpinWheel;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribedLeagues != null) subscribedLeagues.OnLeagueChange -= FillSpinWheel;
        subscribedLeagues = null;
    }

    public override void UpdateContent()
    {
        if (text_title != null) text_title.Text = UiText.Localize(titleKey);
    }

    protected override bool ShouldAlert() => IsRedeemable;

    /// <summary>Loads a league's prizes and weights into the wheel, and rebuilds its pictures.</summary>
    public void FillSpinWheel(LeagueSystem? system, int league)
    {
        var row = Config?.Row(league);
        rewardItems = new List<RewardItem>();
        if (row == null)
        {
            Log.Error("The daily wheel has no prizes for league " + league);
            return;
        }
        var segments = new List<SpinItem>();
        foreach (var prize in row.rewards)
        {
            var reward = Rewards?.getRewardItem(prize.rewardType, prize.amount, prize.rewardSubtype);
            if (reward == null)
            {
                Log.Error("The daily wheel cannot build its prize " + prize.rewardType + " " + prize.rewardSubtype);
                rewardItems.Clear();
                return;
            }
            rewardItems.Add(reward);
            segments.Add(new SpinItem
            {
                text = reward.GetRewardAmount().ToString(CultureInfo.InvariantCulture),
                icon = reward.GetRewardIcon(),
                chance = prize.chance,
                color = SegmentColor(segments.Count),
            });
        }
        items = segments;
        AutoGenerateSpin();
        spinItems = GeneratedItems.Select(g => new Item { text = g.Text, icon = g.Icon }).ToArray();
        leagueRewardDisplay?.UpdateDisplay(system, league);
    }

    /// <summary>The segment colours around the wheel, two alternating tones and a third for an odd count's last.</summary>
    public Color[] segmentColors = { Color.FromBytes(255, 196, 77), Color.FromBytes(118, 84, 196), Color.FromBytes(64, 170, 190) };

    private Color SegmentColor(int index) =>
        segmentColors.Length == 0 ? Color.White : segmentColors[index % Math.Min(2, segmentColors.Length)];

    public override void Show()
    {
        base.Show();
        var free = AdFree;
        button_freeAd?.GameObject.SetActive(free);
        button_whatchAd?.GameObject.SetActive(!free);
        canTouchSpinButton = true;
    }

    public override void Hide()
    {
        // the prizes panel lies over the wheel: it goes with it
        leagueRewardDisplay?.prizesPanel?.Hide();
        base.Hide();
    }

    /// <summary>The exit button and the back key: back to the map.</summary>
    public void Exit() => Hide();

    protected override void Update(float deltaTime)
    {
        UpdateCountdown();
        if (group == null || group.ActiveInHierarchy)
        {
            FrameStep(deltaTime);
            UpdateUI();
        }
    }

    // the texts and the alert change only when what they show changes, so a frame on the map allocates nothing
    private long shownSpinSeconds = long.MinValue;
    private int shownAlert = -1;
    private long shownAdSeconds = long.MinValue;

    private void UpdateCountdown()
    {
        var left = NextSpinDuration;
        var ready = left <= 0;
        var seconds = ready ? -1 : TimeSpan.FromMilliseconds(left).Ticks / TimeSpan.TicksPerSecond;
        if (seconds != shownSpinSeconds)
        {
            shownSpinSeconds = seconds;
            var shown = ready ? "" : TimedEvent.FormatTimer(left);
            if (text_timeToNextSpin != null)
            {
                text_timeToNextSpin.Text = shown;
                text_timeToNextSpin.GameObject.SetActive(!ready);
            }
            if (text_timeToNextSpinMain != null) text_timeToNextSpinMain.Text = ready ? UiText.Localize(TakeButtonKey) : shown;
        }
        var alertOn = ready ? 1 : 0;
        if (alertOn == shownAlert) return;
        shownAlert = alertOn;
        if (ready) alert?.ActivateAlert();
        else alert?.DeactivateAlert();
    }

    /// <summary>Minutes and seconds of a duration, hours left out: 45 minutes are "45:00".</summary>
    public static string FormatAdTimer(double milliseconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Max(0, milliseconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public void UpdateUI()
    {
        button_redeem?.GameObject.SetActive(IsRedeemable);
        UpdateCountdown();
        var watchable = HasWatchableAds;
        if (button_whatchAd != null) button_whatchAd.Interactable = watchable;
        if (button_freeAd != null) button_freeAd.Interactable = watchable;
        availability?.Refresh();
        lastCanShowAd = availability?.Available ?? lastCanShowAd;
        if (text_timeToNextAdText != null)
        {
            text_timeToNextAdText.GameObject.SetActive(!watchable);
            var adLeft = NextAdDuration;
            var adSeconds = watchable ? -1 : TimeSpan.FromMilliseconds(Math.Max(0, adLeft)).Ticks / TimeSpan.TicksPerSecond;
            if (adSeconds != shownAdSeconds)
            {
                shownAdSeconds = adSeconds;
                if (!watchable) text_timeToNextAdText.Text = FormatAdTimer(adLeft);
            }
        }
        if (Data is { } saved && Config is { } cfg && NextAdDuration <= 0 && saved.numberOfWatchableAds < cfg.numberOfAds)
        {
            saved.numberOfWatchableAds = cfg.numberOfAds;
            saved.addTime = Now + cfg.timeToNextAd;
        }
    }

    /// <summary>Collects the free spin; only when it is ready.</summary>
    public void onRedeem()
    {
        if (!IsRedeemable || Data is not { } saved || Config is not { } cfg) return;
        Log.Info(RedeemLog);
        saved.spinTime = Now + cfg.timeToNextSpin;
        AddSpins(1);
    }

    /// <summary>Spins won by an advert or by ad-free time: one advert spin used, the refill time restarted.</summary>
    public void EarnedSpin(int number)
    {
        AddSpins(number);
        if (Data is not { } saved) return;
        saved.numberOfWatchableAds = Math.Max(0, saved.numberOfWatchableAds - 1);
        saved.addTime = Now + (Config?.timeToNextAd ?? 0);
    }

    public void OnWatchAdvertisement()
    {
        if (spinAdButton == null)
        {
            Log.Error(UnassignedAdButtonLog);
            return;
        }
        spinAdButton.Show();
    }

    public override void OnSpinButtonClick()
    {
        if (IsWheelSpinning)
        {
            StopSpin();
            return;
        }
        if (!canTouchSpinButton) return;
        if (SpinCount > 0)
        {
            if (!SpinAndOwe()) return;
            canTouchSpinButton = false;
            (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackSpin(1);
            anim?.SetTrigger(SpinTrigger);
            return;
        }
        var popup = infoPopUp ?? PopUpManager.Instance?.infoPopUp;
        if (!HasWatchableAds)
        {
            popup?.Show(UiText.Localize(NoSpinMessageKey), UiText.Localize(SpinHeaderKey), OpenShopBoxes, UiText.Localize(ShopButtonKey), true);
            return;
        }
        if (AdFree)
        {
            EarnedSpin(1);
            SpinAndOwe();
            return;
        }
        popup?.Show(UiText.Localize(NoSpinFreeMessageKey), UiText.Localize(SpinHeaderKey), OpenShopBoxes, UiText.Localize(ShopButtonKey),
            OnWatchAdvertisement, UiText.Localize(AdButtonKey), true);
    }

    private void OpenShopBoxes() => (openShopBoxes ?? (() => Game.Instance?.OpenShopBoxes())).Invoke();

    private bool SpinAndOwe()
    {
        if (!Spin()) return false;
        // an earlier spin skipped before its stop is owed still: it joins the waiting ones
        if (spinning != null) waiting.Add(spinning);
        spinning = new Owed();
        return true;
    }

    protected override void onFinishedSpin()
    {
        base.onFinishedSpin();
        anim?.SetTrigger(WinTrigger);
        var prize = spinning ?? new Owed();
        spinning = null;
        prize.item ??= rewardItems.ElementAtOrDefault(selectedItem);
        waiting.Add(prize);
        StartRoutine(ShowPrize(prize));
    }

    private IEnumerator ShowPrize(Owed prize)
    {
        yield return new WaitForSeconds(PrizeDelay);
        waiting.Remove(prize);
        canTouchSpinButton = true;
        if (startButton != null) startButton.Interactable = true;
        if (prize.item == null)
        {
            Log.Error("The daily wheel stopped on segment " + selectedItem + " without a prize");
            yield break;
        }
        var popup = youGet ?? Rewards?.youGet ?? PopUpManager.Instance?.youGetPanel;
        if (popup == null)
        {
            Grant(prize);
            yield break;
        }
        popup.Show(prize.item, YouGet.Categories.basic, null, () => Grant(prize));
    }

    private void Grant(Owed prize)
    {
        if (prize.granted || prize.item == null) return;
        prize.granted = true;
        prize.item.GetReward();
        (gameData ?? GameData.Instance)?.Save();
    }

    /// <summary>
    /// Grants every prize still owed, the running spin's included, before the game saves for a pause, a quit or a
    /// scene reload; the popup shows them later as usual without granting again.
    /// </summary>
    public void GrantOwedPrizes()
    {
        if (spinning != null) spinning.item ??= rewardItems.ElementAtOrDefault(selectedItem);
        foreach (var prize in waiting.Append(spinning).OfType<Owed>().ToList()) Grant(prize);
    }
}
