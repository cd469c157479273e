using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// One idle-trainer slot card: bought once, then one minion at a time trains in it on the game clock; a finished
/// training is collected through the reward view, and diamonds may finish one early.
/// </summary>
public class IdleSlotManager : Component
{
    public enum State
    {
        NONE = 0,
        LOCKED = 1,
        READY = 2,
        WORKING = 3,
        COLLECTABLE = 4,
    }

    public const string SlotIndexFormat = "Slot {0}";
    public const string UnlockPriceFormat = "{0:n0} <size=150%><sprite name=\"{1}\">";
    public const string LootFormat = "XP\n+{0:n0}";
    public const string LevelUpFormat = "<sprite name=\"arrow\">Lvl {0}";
    public const string DurationFormat = "{0:D2}:{1:D2}";
    public const string RushCostSuffix = "<size=150%> <sprite name=\"DIAMOND\">";
    public const string UninitializedJobError = "uninitialized job in {0}";
    public const string NoJobError = "No job or no gain ready";
    public const string MissingMinionWarning = "Idle trainer slot {0}: minion {1} is not in the roster";
    public const string PurchaseSound = "ReceivePurchase";
    public const float MinProgress = 0.15f;
    public const float EffectShowSeconds = 0.25f;
    public const float EffectHideSeconds = 0.55f;

    public Button? btUnlockNext;
    public Label? txtUnlockPrice;
    public Label? txtIndex;
    public Label? txtMaxLevel;
    public GameObject? UnlockedBasePanel;
    public GameObject? LockedPanel;
    public GameObject? ReadyPanel;
    public GameObject? WorkingPanel;
    public GameObject? CollectablePanel;
    public Button? btOpen;
    public AvatarCardView? cardView;
    public FillBar? slProgress;
    public Label? txtDuration;
    public Button? btRush;
    public Label? txtRushCost;
    public Button? btCollect;
    public Label? txtLoot;
    public Label? txtLevelUp;
    public GameObject? buySlotEffect;
    public XpRewardView? xpRewardView;

    public TimeService? timeService;
    public IdleTrainerCalculator? calc;
    public IdleTrainerConfig? config;
    public IdleTrainerSlotData? data;

    /// <summary>The roster, the payments and the save; the game's own unless set (tests set them).</summary>
    public AvatarManager? avatarManager;
    public ResourceManager? resourceManager;
    public GameData? gameData;

    public State state;

    /// <summary>Raised with the slot index once the slot is bought and saved.</summary>
    public event Action<int>? onSlotBuy;

    /// <summary>The fee the rush button pays: worked out at the last refresh.</summary>
    public int rushFee;

    private Action<int>? onOpen;
    private bool buying;
    private bool rushing;

    public int index => data?.index ?? 0;
    public SlotUnlock? slotUnlock => config != null && index >= 0 && index < config.slotUnlocks.Count ? config.slotUnlocks[index] : null;
    public bool isUnlocked => data?.unlocked ?? false;
    private double Now => timeService?.RealTime ?? 0;
    public bool isCollectable => isUnlocked && data?.job != null && data.job.trainingUntil < Now;
    public bool isWorking => isUnlocked && data?.job != null && !isCollectable;
    public bool isAlerted => isCollectable;
    public int? gain => data?.job?.gain;

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;
    private ResourceManager? Resources => resourceManager ?? Game.Instance?.resourceManager;
    private GameData? Save => gameData ?? GameData.Instance;

    /// <summary>The job's minion, found by id in the roster.</summary>
    public AvatarData? avatar => data?.job is { } job ? Avatars?.AvatarsData?.avatars.FirstOrDefault(a => a != null && a.id == job.minionId) : null;
    public AvatarConfig? ac => avatar is { } a ? Avatars?.GetAvatarConfig(a.configId) : null;

    /// <summary>Whether a purchase of this slot is running (its buy button stays unusable meanwhile).</summary>
    public bool IsBuying => buying;

    public void Init(TimeService? time, IdleTrainerCalculator calculator, IdleTrainerSlotData slot, IdleTrainerConfig trainerConfig,
        Action<int> open, XpRewardView? rewardView)
    {
        timeService = time;
        calc = calculator;
        data = slot;
        config = trainerConfig;
        onOpen = open;
        xpRewardView = rewardView;
        btOpen?.OnClick.AddListener(() => onOpen?.Invoke(index));
        btUnlockNext?.OnClick.AddListener(() => EngineLoop.Observe(TryUnlockSlot(), "IdleSlotManager.TryUnlockSlot"));
        btRush?.OnClick.AddListener(() => EngineLoop.Observe(TryRushTraining(), "IdleSlotManager.TryRushTraining"));
        btCollect?.OnClick.AddListener(CollectReward);
        if (txtIndex != null) txtIndex.Text = string.Format(SlotIndexFormat, index);
        if (txtUnlockPrice != null && slotUnlock is { } row)
            txtUnlockPrice.Text = string.Format(UnlockPriceFormat, row.unlockCost, row.unlockCurrency.ToString());
        UpdateContent();
    }

    public State CalcState() =>
        !isUnlocked ? State.LOCKED : isWorking ? State.WORKING : isCollectable ? State.COLLECTABLE : State.READY;

    public void UpdateContent()
    {
        if (data == null) return;
        state = CalcState();
        LockedPanel?.SetActive(state == State.LOCKED);
        UnlockedBasePanel?.SetActive(state != State.LOCKED);
        ReadyPanel?.SetActive(state == State.READY);
        WorkingPanel?.SetActive(state == State.WORKING);
        CollectablePanel?.SetActive(state == State.COLLECTABLE);
        if (btUnlockNext != null) btUnlockNext.Interactable = !buying;
        if (txtLoot != null)
        {
            txtLoot.GameObject.SetActive(state != State.LOCKED);
            txtLoot.Text = string.Format(LootFormat, data.job?.gain ?? 0);
        }
        UpdateMinion();
        if (state == State.WORKING) UpdateWorking();
        if (state != State.LOCKED && txtMaxLevel != null) txtMaxLevel.Text = string.Format("{0:n0}", MaxLevel);
    }

    /// <summary>The level limit of the slot's step; a step past the table reads the last one.</summary>
    public int MaxLevel => config == null || config.slotUpgrades.Count == 0 ? 0
        : config.slotUpgrades[Math.Clamp(data?.upgrade ?? 0, 0, config.slotUpgrades.Count - 1)].maxLevel;

    public void UpdateMinion()
    {
        txtLevelUp?.GameObject.SetActive(false);
        var showCard = state is State.WORKING or State.COLLECTABLE;
        var minion = showCard ? avatar : null;
        var form = minion != null ? ac : null;
        cardView?.GameObject.SetActive(showCard && minion != null && form != null);
        if (!showCard) return;
        if (minion == null || form == null)
        {
            // the start-up repair drops such jobs; one that lost its minion since shows no card
            Log.Warning(string.Format(MissingMinionWarning, index, data?.job?.minionId));
            return;
        }
        cardView!.Initialize(minion, form, Avatars);
        var reached = GetReachedLevel();
        if (minion.level < reached && txtLevelUp != null)
        {
            txtLevelUp.GameObject.SetActive(true);
            txtLevelUp.Text = string.Format(LevelUpFormat, reached + 1);
        }
    }

    public int GetReachedLevel()
    {
        var minion = avatar;
        if (minion == null) return 0;
        if (data?.job is not { } job || Avatars is not { } manager) return minion.level;
        return manager.GetReachedLevelByAddedXp(minion, Math.Max(0, job.gain));
    }

    public void UpdateWorking()
    {
        var left = GetDurationLeft();
        if (txtDuration != null) txtDuration.Text = FormatDuration(left);
        if (slProgress != null) slProgress.Fill = Progress(left, GetCompleteDuration());
        var minutesLeft = (int)Math.Max(0, Math.Floor(left.TotalMinutes));
        rushFee = calc == null ? 0 : (int)MathF.Ceiling(calc.CalculateRushFee(minutesLeft));
        if (txtRushCost != null) txtRushCost.Text = rushFee.ToString("n0") + RushCostSuffix;
    }

    /// <summary>Whole hours (not limited to a day) and the minutes part; a time below 0 reads as 00:00.</summary>
    public static string FormatDuration(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(DurationFormat, (int)left.TotalHours, left.Minutes);
    }

    /// <summary>The bar's fill: never below the minimum; a job without a length shows a full bar.</summary>
    public static float Progress(TimeSpan left, TimeSpan complete)
    {
        if (!(complete.TotalMilliseconds > 0)) return 1f;
        var done = (float)(1d - left.TotalSeconds / complete.TotalSeconds);
        return Math.Clamp(done, MinProgress, 1f);
    }

    public TimeSpan GetDurationLeft() =>
        data?.job is { } job ? TimeSpan.FromMilliseconds(job.trainingUntil - Now) : TimeSpan.Zero;

    public TimeSpan GetCompleteDuration() =>
        data?.job is { } job ? TimeSpan.FromMilliseconds(job.trainingUntil - job.trainingSince) : TimeSpan.Zero;

    public float GetRelativeProgress()
    {
        if (data?.job is not { } job) return 0f;
        var full = job.trainingUntil - job.trainingSince;
        return full > 0 ? (float)((Now - job.trainingSince) / full) : 1f;
    }

    public async Task TryRushTraining()
    {
        if (data?.job is not { } job || rushing) return;
        if (job.trainingUntil <= 0)
        {
            Log.Error(string.Format(UninitializedJobError, index));
            return;
        }
        var resources = Resources;
        if (resources == null) return;
        rushing = true;
        if (btRush != null) btRush.Interactable = false;
        try
        {
            if (!await resources.Pay(rushFee, ResourceType.DIAMOND)) return;
            // the job may have been collected or replaced while the payment waited for an answer
            if (data.job != job) return;
            job.trainingUntil = Now - 1;
            UpdateContent();
            Save?.Save();
        }
        finally
        {
            rushing = false;
            if (btRush != null) btRush.Interactable = true;
        }
    }

    /// <summary>
    /// Buys the slot: unlocked and saved as soon as the payment answers, so a quit during the effect loses nothing;
    /// the button stays unusable from the press, so a second tap never pays twice.
    /// </summary>
    public async Task TryUnlockSlot()
    {
        if (buying || data == null || data.unlocked || slotUnlock is not { } row) return;
        var resources = Resources;
        if (resources == null) return;
        buying = true;
        if (btUnlockNext != null) btUnlockNext.Interactable = false;
        try
        {
            if (!await resources.Pay(row.unlockCost, row.unlockCurrency)) return;
            data.unlocked = true;
            Save?.Save();
            onSlotBuy?.Invoke(index);
            UpdateContent();
            if (buySlotEffect != null && GameObject.ActiveInHierarchy) _ = StartRoutine(PlayBuyEffect());
        }
        finally
        {
            buying = false;
            if (btUnlockNext != null) btUnlockNext.Interactable = true;
        }
    }

    private System.Collections.IEnumerator PlayBuyEffect()
    {
        buySlotEffect!.SetActive(true);
        ShellAudio.Play(PurchaseSound);
        yield return new WaitForSeconds(EffectShowSeconds + EffectHideSeconds);
        buySlotEffect.SetActive(false);
    }

    public void CollectReward()
    {
        if (data?.job is not { } job)
        {
            Log.Error(NoJobError);
            return;
        }
        var minion = avatar;
        var form = ac;
        if (minion == null || form == null || xpRewardView == null)
        {
            // nothing to show the gain on: the job is handed over at once
            Finish(job, minion);
            return;
        }
        xpRewardView.Init(minion, form, job.gain, () => Finish(job, minion));
        xpRewardView.Show();
    }

    private void Finish(IdleTrainerJob job, AvatarData? minion)
    {
        // a second end action (a double close) finds the job gone and grants nothing
        if (data == null || data.job != job) return;
        if (minion != null)
        {
            minion.workPlace = AvatarData.WorkPlace.None;
            if (job.gain > 0) Avatars?.AddXpToAvatar(minion, job.gain);
        }
        data.job = null;
        UpdateContent();
        Save?.Save();
    }
}
