using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Tipps;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Idle;

/// <summary>
/// The offline earnings: keeps the idle power up to date, stamps the moment the player leaves, and on return after
/// more than five minutes offers the gold, souls and potions of the away time (up to the idle cap) in its popup.
/// </summary>
public class IdleTimeManager : Component
{
    public const float PowerUpperLimit = IdleEarnings.PowerUpperLimit;
    public const float RecomputeSeconds = 2f;
    public const string DescriptionKey = "idle_popup_description";
    public const string AlreadyOpenLog = "Idle Popup is already open";

    public PopUpIdle? idlePopUp;
    public bool popUpVisible;
    public TimeService? timeService;
    public TutorialManager? tutorialManager;
    public AvatarManager? avatarManager;
    public ResourceManager? ressourceManager;
    public float power;
    public float gold;
    public float soul;
    public float heal;
    public TippManager? tipps;

    /// <summary>The configuration section; the loaded configuration's unless set.</summary>
    public Func<IdlePowerConfig?>? config;

    /// <summary>The save section "idleTime"; the loaded record's unless set.</summary>
    public Func<IdleData?>? saveData;

    /// <summary>The player level; the shell's unless set.</summary>
    public Func<int>? playerLevel;

    /// <summary>Game-clock milliseconds; the clock given to Init unless set.</summary>
    public Func<double>? clock;

    /// <summary>Grants the earnings; the shell's unless set.</summary>
    public RewardSystem? rewardSystem;

    private float sinceRecompute;
    private bool offerDoubled;

    public bool IsInitialized { get; private set; }

    public void Init(AvatarManager? avatars, TimeService? time, ResourceManager? resources)
    {
        avatarManager = avatars;
        timeService = time;
        ressourceManager = resources;
        IsInitialized = true;
    }

    protected override void Start()
    {
        tipps ??= PopUpManager.Instance?.tippManager;
        CalculatePower();
    }

    protected override void Update(float deltaTime)
    {
        sinceRecompute += deltaTime;
        if (sinceRecompute < RecomputeSeconds) return;
        sinceRecompute = 0;
        CalculatePower();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) StampLeaving();
    }

    private IdlePowerConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.idlePowerConfig : null;

    /// <summary>The save section this manager reads.</summary>
    public IdleData? SaveRecord => Data;

    /// <summary>The game clock in milliseconds as this manager reads it.</summary>
    public double ClockNow => Now;

    private IdleData? Data
    {
        get
        {
            if (saveData != null) return saveData();
            var save = GameData.Instance?.SaveData;
            return save == null ? null : save.idleTime ??= new IdleData();
        }
    }

    private double Now => clock != null ? clock() : timeService?.RealTime ?? Game.Instance?.time?.RealTime ?? 0;

    private int PlayerLevelNow => playerLevel != null ? playerLevel() : Game.Instance?.playerLevel?.GetLevel() ?? 1;

    private TutorialManager? Tutorial => tutorialManager ?? TutorialManager.instance;

    private RewardSystem? Rewards => rewardSystem ?? Game.Instance?.rewardSystem;

    public float Power => power;

    /// <summary>The away time the last offer showed.</summary>
    public string LastAwayText { get; private set; } = "";

    public string FormattedPower() => FormatPower(Power);

    public static string FormatPower(float teamPower) => IdleEarnings.FormatPower(teamPower);

    public static float ApplyPowerSaturationMethod(float oldPower, float upperLimit) => IdleEarnings.ApplyPowerSaturationMethod(oldPower, upperLimit);

    public void CalculatePower()
    {
        var c = Config;
        power = c == null ? 0f : IdleEarnings.CalculatePower(c, PlayerLevelNow, avatarManager?.AvatarsData?.avatars, avatarManager?.config);
    }

    public float GoldPerMinute() => Config is { } c ? IdleEarnings.PerMinute(power, c, c.goldFactor) : 0f;
    public float SoulPerMinute() => Config is { } c ? IdleEarnings.PerMinute(power, c, c.soulFactor) : 0f;
    public float HealPerMinute() => Config is { } c ? IdleEarnings.PerMinute(power, c, c.healFactor) : 0f;

    public double IdleTimeCapInSeconds => IdleEarnings.CapSeconds(Config?.idleCap ?? 0f, Data?.addedIdleCapSec ?? 0);

    public TimeSpan CurrentIdleTimeCap => TimeSpan.FromSeconds(IdleTimeCapInSeconds);

    /// <summary>Offers the earnings of the away time when the player was away long enough.</summary>
    public void TryShowIdleTime()
    {
        if (popUpVisible) Log.Warning(AlreadyOpenLog);
        var tutorial = Tutorial;
        var data = Data;
        if (tutorial?.currentTutorial != null || data == null || data.timeSinceIdle == 0 || popUpVisible) return;
        var away = IdleEarnings.AwaySeconds(Now, data.timeSinceIdle, IdleTimeCapInSeconds);
        // also a clock set back behind the stamp, and a damaged stamp
        if (!(away > IdleEarnings.MinAwaySeconds))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "No idle ({0:F1}<{1}min)", away / 60, 5));
            return;
        }
        if (idlePopUp == null)
        {
            Log.Error("The idle earnings have no popup");
            return;
        }
        CalculatePower();
        if (tutorial != null && tutorial.GetTutorialUnlockState(TutorialIds.Idle) == 0) tutorial.StartTutorial(TutorialIds.Idle);
        var minutes = Math.Ceiling(away / 60);
        offerDoubled = false;
        gold = IdleEarnings.Earned(GoldPerMinute(), minutes);
        soul = IdleEarnings.Earned(SoulPerMinute(), minutes);
        heal = IdleEarnings.Earned(HealPerMinute(), minutes);
        LastAwayText = IdleEarnings.FormatAway(away);
        var description = Describe(avatarManager?.AvatarsData?.avatars.Count ?? 0, LastAwayText);
        idlePopUp.Show(IdleEarnings.ToInt(gold), IdleEarnings.ToInt(soul), IdleEarnings.ToInt(heal), description, OnTake, OnTakeDouble, OnTakeWithoutAnim);
        popUpVisible = true;
    }

    private static string Describe(int avatars, string time)
    {
        var text = UiText.Localize(DescriptionKey);
        try { return string.Format(CultureInfo.CurrentCulture, text, avatars, time); }
        catch (FormatException)
        {
            Log.Warning("The idle description is not a format: " + text);
            return text;
        }
    }

    public void AddTimeToIdleCap(int seconds)
    {
        if (Data is { } data) data.addedIdleCapSec += seconds;
    }

    /// <summary>The cap extension of the idle-time offer with that index in seconds; 0 for an index the configuration lacks.</summary>
    public double AddedTimeLenghForIDInSeconds(int id)
    {
        var items = Config?.shopItems;
        if (items == null || id < 0 || id >= items.Count) return 0;
        return (items[id].mainItem?.Amount ?? 0) * 60d;
    }

    /// <summary>Closes an open offer without granting it; the stamp stays.</summary>
    public void TryHidePopup()
    {
        if (!popUpVisible) return;
        idlePopUp?.Hide();
        popUpVisible = false;
    }

    public void TryToOpenDailyReminderPopup() => tipps?.TryToShowDailyQuestReminder();

    /// <summary>The moment of leaving; an open offer keeps the absence it was made for.</summary>
    public void StampLeaving()
    {
        if (popUpVisible || Data is not { } data) return;
        data.timeSinceIdle = Now;
    }

    public List<RewardItem> GetRewardedItems()
    {
        var list = new List<RewardItem>(3);
        var rewards = Rewards;
        if (rewards == null) return list;
        Add(rewards.getRewardItem(RewardItemType.resource, IdleEarnings.ToInt(gold), (int)ResourceType.GOLD));
        Add(rewards.getRewardItem(RewardItemType.resource, IdleEarnings.ToInt(soul), (int)ResourceType.SOUL));
        Add(rewards.getRewardItem(RewardItemType.resource, IdleEarnings.ToInt(heal), (int)ResourceType.HEALING));
        return list;

        void Add(RewardItem? item)
        {
            if (item != null) list.Add(item);
        }
    }

    public void OnTake() => Take(visual: true);

    public void OnTakeWithoutAnim() => Take(visual: false);

    private void Take(bool visual)
    {
        // a popup left open after its offer closed grants nothing more
        if (!popUpVisible) return;
        var rewards = Rewards;
        if (rewards == null) Log.Error("No reward system: the idle earnings are lost");
        else if (visual) rewards.GiveVisualRewardsToPlayer(GetRewardedItems(), null);
        else rewards.GiveRewardsToPlayer(GetRewardedItems());
        if (Data is { } data) data.timeSinceIdle = Now;
        popUpVisible = false;
        TryToOpenDailyReminderPopup();
    }

    public void OnTakeDouble() => OnWatchedAd();

    public void OnWatchedAd()
    {
        // one doubling per offer, whoever asks
        if (!popUpVisible || offerDoubled) return;
        offerDoubled = true;
        gold = IdleEarnings.Doubled(gold);
        soul = IdleEarnings.Doubled(soul);
        heal = IdleEarnings.Doubled(heal);
        idlePopUp?.ShowDouble(IdleEarnings.ToInt(gold), IdleEarnings.ToInt(soul), IdleEarnings.ToInt(heal));
    }
}
