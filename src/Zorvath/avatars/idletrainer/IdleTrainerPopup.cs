/*
 * Runs the choice and start of one training. Init wires the buttons and the selector, Show ties
 * the popup to a slot, and a pick goes through TrySetMinion, which sets the price bounds and then
 * the lowest price. UpdateContent works out the time from the price and the gain from the time;
 * TryStartTraining then takes the payment and writes the job into the slot. minionId names the
 * minion these values belong to; while the selector holds another one, the popup acts as if
 * nothing were picked.
 */
using Zorvath.Avatars.Sorting;
using Zorvath.Avatars.Team;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// The start-training popup of one slot: a minion picked below the slot's level limit, a potion price within its
/// bounds (which sets the time), the time and experience shown, and the start that pays and fills the slot's job.
/// </summary>
public class IdleTrainerPopup : ViewManager
{
    public const string DescriptionKey = "trainer_popup_description";
    public const string HintColor = "#FFD24A";
    public const string GainFormat = "XP\n+{0:n0}";
    public const string NoGain = "XP\n+0";
    public const string LevelUpFormat = IdleSlotManager.LevelUpFormat;
    public const string DurationFormat = "{0:D2}:{1:D2}";
    public const string InvalidSettingsError = "Trying to train with invalid settings";
    public const string RefusedLog = "Idle trainer: training in slot {0} refused: {1}";

    public IdleTrainerUpgradePopup? popupUpgrade;
    public Label? txtMaxLevelHint;
    public Label? txtMaxLevel;
    public Label? txtUpgrade;
    public Button? btUpgradeButton;
    public Button? btMinCost;
    public Button? btDecreaseCost;
    public Label? txtCost;
    public Button? btIncreaseCost;
    public Button? btMaxCost;
    public Label? txtGain;
    public Label? txtLevelUp;
    public Label? txtDuration;
    public FillBar? slDuration;
    public Button? btStartTraining;
    public AvatarSelector? selector;

    public bool allowRoundUp = true;
    public bool allowHold = true;
    public HoldableButtons holdableButtons = new();

    public TimeService? timeService;
    public IdleTrainerCalculator? calc;
    public IdleTrainerConfig? config;
    public IdleTrainerSlotData? currentSlot;

    /// <summary>
    /// The minion that cost, costBounds, gain and durationMinutes were worked out for. It is not
    /// cleared when the selector empties, so test HasPick and not this id.
    /// </summary>
    public long minionId = -1;
    public int cost;
    /// <summary>
    /// Lowest and highest price, both allowed. These values hold until TrySetMinion puts in the
    /// bounds for the picked minion's level.
    /// </summary>
    public int[] costBounds = [1, 99];
    public int gain;
    public float durationMinutes;
    public bool animating;

    /// <summary>The roster, the payments and the save; the game's own unless set (tests set them).</summary>
    public AvatarManager? avatarManager;
    public ResourceManager? resourceManager;
    public GameData? gameData;

    /// <summary>
    /// True from just before the payment until it ends or throws, so a second press cannot pay
    /// twice.
    /// </summary>
    private bool starting;
    private bool wired;

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;
    private ResourceManager? Resources => resourceManager ?? Game.Instance?.resourceManager;
    private GameData? Save => gameData ?? GameData.Instance;
    private double Now => timeService?.RealTime ?? 0;

    /// <summary>
    /// The limit is exclusive: at 20, a minion of level 19 can train and one of level 20 cannot. An
    /// upgrade past the table uses the last entry. Without config, slot or entries the limit is 0,
    /// which shuts out even level 0.
    /// </summary>
    public int MaxLevel => config == null || currentSlot == null || config.slotUpgrades.Count == 0 ? 0
        : config.slotUpgrades[Math.Clamp(currentSlot.upgrade, 0, config.slotUpgrades.Count - 1)].maxLevel;

    /// <summary>
    /// Null on the last step: with three entries, upgrade 1 gives entry 2 and upgrade 2 gives null.
    /// </summary>
    public SlotUpgrade? NextUpgrade => config != null && currentSlot != null && currentSlot.upgrade + 1 < config.slotUpgrades.Count
        ? config.slotUpgrades[currentSlot.upgrade + 1] : null;

    /// <summary>The minion the selector holds now: its first pick.</summary>
    public AvatarData? Picked => selector?.selected.FirstOrDefault()?.avatar?.avatarData;

    /// <summary>
    /// The pick only while it matches minionId. Between a change in the selector and TrySetMinion
    /// this is null, so the last minion's price is not offered for the new one.
    /// </summary>
    private AvatarData? PickedMinion => Picked is { } p && p.id == minionId ? p : null;

    /// <summary>Whether a start is waiting for its payment (the start button stays unusable meanwhile).</summary>
    public bool IsStarting => starting;

    public void Init(TimeService? time, IdleTrainerCalculator calculator, IdleTrainerConfig trainerConfig, Action closeAction)
    {
        timeService = time;
        calc = calculator;
        config = trainerConfig;
        onExit += closeAction;
        // UpdateContent is the upgrade popup's exit action, so a bought limit and the next upgrade
        // price show here.
        popupUpgrade?.Init(calculator, trainerConfig, UpdateContent);
        if (popupUpgrade != null)
        {
            popupUpgrade.resourceManager ??= resourceManager;
            popupUpgrade.gameData ??= gameData;
        }
        // A later call may replace the services above but must not add the listeners again, or one
        // click would move the price twice.
        if (wired) return;
        wired = true;
        btUpgradeButton?.OnClick.AddListener(() => { if (currentSlot != null) popupUpgrade?.Show(currentSlot); });
        btDecreaseCost?.OnClick.AddListener(() => TrySetCost(cost - 1));
        btIncreaseCost?.OnClick.AddListener(() => TrySetCost(cost + 1));
        btMaxCost?.OnClick.AddListener(() => TrySetCost(costBounds[1]));
        btMinCost?.OnClick.AddListener(() => TrySetCost(costBounds[0]));
        btStartTraining?.OnClick.AddListener(() => EngineLoop.Observe(TryStartTraining(), "IdleTrainerPopup.TryStartTraining"));
        if (allowHold)
        {
            if (btDecreaseCost != null) holdableButtons.MakeHoldable(btDecreaseCost, this, () => TrySetCost(cost - 1));
            if (btIncreaseCost != null) holdableButtons.MakeHoldable(btIncreaseCost, this, () => TrySetCost(cost + 1));
        }
        if (selector != null)
        {
            selector.AvatarSelected = item => TrySetMinion(item.avatar?.avatarData?.id ?? -1);
            selector.AvatarsLoaded = () =>
            {
                UpdateMaxLevels();
                // the selector loads the arena team into its slot: one at the level limit cannot train here, so it
                // leaves the slot rather than offer a start that is refused
                if (selector.selected.FirstOrDefault() is { } loaded && loaded.avatar?.avatarData is { } record && record.level >= MaxLevel)
                    selector.HandleClick(loaded);
                // a minion the selector put in its slot itself gets its own price, time and gain
                if (Picked is { } p && p.id != minionId) TrySetMinion(p.id);
            };
        }
    }

    /// <summary>
    /// The slot is set before the selector loads, because the AvatarsLoaded handler compares levels
    /// with MaxLevel, which comes from currentSlot.
    /// </summary>
    public void Show(IdleTrainerSlotData slot)
    {
        currentSlot = slot;
        ResetAvatarSelector();
        base.Show();
        UpdateContent();
    }

    public void ResetAvatarSelector()
    {
        if (selector == null) return;
        selector.TeamSelectionInitialized = false;
        selector.Show();
        if (selector.sortView is { IsInitialized: true } list) list.ResetContent();
    }

    public override void Hide()
    {
        // A button still held would otherwise go on changing the price after closing.
        holdableButtons.StopHold();
        popupUpgrade?.Hide();
        base.Hide();
    }

    public int GetAvatarLevel() => PickedMinion?.level ?? 0;

    /// <summary>
    /// A negative gain counts as 0. Without a pick or a roster the current level comes back, so no
    /// level-up is shown.
    /// </summary>
    public int GetReachedLevel() =>
        PickedMinion is { } p && Avatars is { } m ? m.GetReachedLevelByAddedXp(p, Math.Max(0, gain)) : GetAvatarLevel();

    /// <summary>
    /// Takes over a minion only if the selector holds it; for another id, minionId and the price
    /// stay and the popup is just redrawn.
    /// </summary>
    public void TrySetMinion(long id)
    {
        if (Picked is { } picked && picked.id == id && calc != null && config != null)
        {
            minionId = id;
            costBounds = calc.CalculateCostBounds(picked.level);
            // If even the highest price falls short of the longest training, one more potion is
            // allowed. Say 12 potions give 470 of 480 minutes: 13 become valid, and UpdateDuration
            // cuts a result above 480 back to 480.
            if (allowRoundUp && calc.CalculateTrainingMinutes(costBounds[1], picked.level) < config.maxTrainingMinutes) costBounds[1]++;
            TrySetCost(costBounds[0]);
        }
        UpdateContent();
    }

    /// <summary>
    /// Accepts both bounds. A price outside them leaves cost as it was and returns false.
    /// </summary>
    public bool TrySetCost(int c)
    {
        if (c < costBounds[0] || c > costBounds[1])
        {
            UpdateContent();
            return false;
        }
        cost = c;
        if (txtCost != null) txtCost.Text = cost.ToString("n0");
        UpdateContent();
        return true;
    }

    public bool HasPick => PickedMinion != null;

    /// <summary>
    /// The pick is checked first because durationMinutes keeps its last value when the pick goes
    /// away. Both limits must count as valid, since UpdateDuration clamps to exactly these values.
    /// </summary>
    public bool CanTrain() =>
        HasPick && config != null && durationMinutes >= config.minTrainingMinutes && durationMinutes <= config.maxTrainingMinutes;

    /// <summary>
    /// Click check for the list items. Missing data counts as int.MaxValue and is refused.
    /// </summary>
    public bool allowedToClick(SortingDisplayAvatarView item)
    {
        var level = item.avatar?.avatarData?.level ?? int.MaxValue;
        if (level <= MaxLevel - 1) return true;
        // One shake at a time: the flag drops when the tween completes, so quick clicks do not
        // stack tweens.
        if (!animating && btUpgradeButton != null)
        {
            animating = true;
            btUpgradeButton.Transform.PunchRotation(10f, 0.5f, 10, 1f).OnComplete(() => animating = false);
        }
        return false;
    }

    /// <summary>
    /// The order matters: UpdateDuration sets durationMinutes, UpdateGain turns it into gain, and
    /// UpdateCanTrain checks the same minutes. With the first two swapped, the gain would belong to
    /// the price before.
    /// </summary>
    public override void UpdateContent()
    {
        UpdateUpgrade();
        UpdateMaxLevels();
        UpdateCostSelection();
        UpdateDuration();
        UpdateGain();
        UpdateCanTrain();
    }

    public void UpdateUpgrade()
    {
        var next = NextUpgrade;
        txtUpgrade?.GameObject.SetActive(next != null);
        if (next != null && txtUpgrade != null) txtUpgrade.Text = next.unlockCost.ToString("n0");
        if (btUpgradeButton != null) btUpgradeButton.Interactable = next != null;
    }

    public void UpdateMaxLevels()
    {
        if (txtMaxLevel != null) txtMaxLevel.Text = string.Format("{0:n0}", MaxLevel);
        if (txtMaxLevelHint != null) txtMaxLevelHint.Text = string.Format(UiText.Localize(DescriptionKey), MaxLevel, HintColor);
        foreach (var item in selector?.sortView?.displayAvatars ?? new List<SortingDisplayAvatarView>())
        {
            if (item?.avatar?.avatarData is not { } record) continue;
            item.view?.SetLevelOverlay(record.level >= MaxLevel);
            // Delegates of the same method on the same object compare equal, so Contains finds the
            // earlier one and repeated updates add no duplicates.
            if (!item.clickValidators.Contains(allowedToClick)) item.clickValidators.Add(allowedToClick);
        }
    }

    public void UpdateCostSelection()
    {
        var pick = HasPick;
        if (txtCost != null) txtCost.Text = pick ? cost.ToString("n0") : "0";
        if (btDecreaseCost != null) btDecreaseCost.Interactable = pick && cost > costBounds[0];
        if (btMinCost != null) btMinCost.Interactable = pick && cost > costBounds[0];
        if (btIncreaseCost != null) btIncreaseCost.Interactable = pick && cost < costBounds[1];
        if (btMaxCost != null) btMaxCost.Interactable = pick && cost < costBounds[1];
    }

    public void UpdateDuration()
    {
        if (!HasPick || calc == null || config == null)
        {
            if (txtDuration != null) txtDuration.Text = "00:00";
            if (slDuration != null) slDuration.Fill = 0;
            return;
        }
        durationMinutes = Math.Clamp(calc.CalculateTrainingMinutes(cost, GetAvatarLevel()), config.minTrainingMinutes, config.maxTrainingMinutes);
        // Drops the fraction: 125.7 minutes become 125, shown as 02:05.
        var whole = (int)durationMinutes;
        if (txtDuration != null) txtDuration.Text = string.Format(DurationFormat, whole / 60, whole % 60);
        if (slDuration != null) slDuration.Fill = durationMinutes / config.maxTrainingMinutes;
    }

    public void UpdateGain()
    {
        txtLevelUp?.GameObject.SetActive(false);
        if (!HasPick || calc == null)
        {
            if (txtGain != null) txtGain.Text = NoGain;
            return;
        }
        gain = calc.CalculateTrainingXP(durationMinutes, GetAvatarLevel());
        if (txtGain != null) txtGain.Text = string.Format(GainFormat, gain);
        var reached = GetReachedLevel();
        if (GetAvatarLevel() < reached && txtLevelUp != null)
        {
            txtLevelUp.GameObject.SetActive(true);
            txtLevelUp.Text = string.Format(LevelUpFormat, reached + 1);
        }
    }

    public void UpdateCanTrain()
    {
        if (btStartTraining != null) btStartTraining.Interactable = CanTrain() && !starting;
    }

    /// <summary>Why a training cannot start now for the minion the selector holds, or null.</summary>
    private string? Refusal(AvatarData? minion)
    {
        if (currentSlot == null) return "no slot";
        if (!currentSlot.unlocked) return "the slot is not bought";
        if (currentSlot.job != null) return "the slot has a job";
        if (minion == null) return "no minion picked";
        var roster = Avatars?.AvatarsData?.avatars;
        // Compares references, not ids: the start writes workPlace into this object, and a copy
        // with the same id would leave the roster's record unmarked.
        if (roster == null || !roster.Any(a => ReferenceEquals(a, minion))) return "minion " + minion.id + " is not owned";
        if (minion.IsBlocked()) return "minion " + minion.id + " is blocked (" + minion.workPlace + ")";
        if (minion.level >= MaxLevel) return "minion " + minion.id + " is at level " + minion.level + ", the limit is " + MaxLevel;
        return null;
    }

    /// <summary>
    /// Pays the potions, then fills the slot. A refusal or a declined payment closes the popup
    /// without a job; invalid settings or a missing ResourceManager leave it open.
    /// </summary>
    public async Task TryStartTraining()
    {
        if (starting) return;
        // the pick at the press counts, also one the selector loaded itself: price, time and gain are its own
        var minion = Picked;
        if (minion != null && minion.id != minionId) TrySetMinion(minion.id);
        if (Refusal(minion) is { } why)
        {
            Log.Warning(string.Format(RefusedLog, currentSlot?.index ?? -1, why));
            Hide();
            return;
        }
        if (!CanTrain())
        {
            Log.Error(InvalidSettingsError);
            return;
        }
        var resources = Resources;
        if (resources == null) return;
        var slot = currentSlot!;
        // Copied before the await, since the fields can change while the payment runs; the job
        // gets what was paid for.
        var (price, minutes, xp) = (cost, durationMinutes, gain);
        starting = true;
        UpdateCanTrain();
        try
        {
            var paid = await resources.Pay(price, ResourceType.HEALING);
            if (paid)
            {
                // Read after the payment, so waiting for it does not shorten the training. The
                // time is added in milliseconds: 90 minutes are 5,400,000.
                var now = Now;
                slot.job = new IdleTrainerJob
                {
                    minionId = minion!.id,
                    trainingSince = now,
                    trainingUntil = now + (double)(minutes * 60f * 1000f),
                    gain = xp,
                };
                minion.workPlace = AvatarData.WorkPlace.Trainer;
                Save?.Save();
            }
        }
        finally
        {
            // Also runs when Pay throws; otherwise this popup could not start a training again.
            starting = false;
        }
        Hide();
    }

    protected override bool ShouldAlert() => false;
}
