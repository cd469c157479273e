/*
 * Turns the saved slot records into cards on screen and keeps records, roster and cards
 * consistent. Init drives the order: it repairs the save against the configuration, creates the
 * calculator, prepares the popup, then builds the cards from the repaired records. Saved list,
 * configured rows and cards share one order, so a slot's index addresses all three. A card reports
 * back through OpenSlot, which hands the saved record to the popup, and OnUnlockSlot, which
 * reveals the next card. Show and Hide start and stop the periodic refresh.
 */
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// The idle-trainer screen: repairs the saved slots at start-up, builds one card per slot, applies free unlocks and
/// free upgrade steps, refreshes the cards every 10 s while shown and lights the map alert for a finished training.
/// </summary>
public class IdleTrainerManager : TitledView
{
    public const string RegeneratingWarning = "Regenerating IdleTrainerData";
    public const string TruncatingWarning = "Truncating saveData for undefined slot";
    public const string BackfillingWarning = "Backfilling saveData for missing slot";
    public const string MinionMissingWarning = "Minion (ID: {0}) could not be found for training.";
    public const string MinionTwiceWarning = "Minion (ID: {0}) trains in slot {1} already; the job of slot {2} is dropped.";
    public const string BadTimesWarning = "Idle trainer slot {0}: a job with the times {1} to {2} or the gain {3} is dropped.";
    public const string StepPastTableWarning = "Idle trainer slot {0}: upgrade step {1} is past the {2} configured steps; set back to the last.";
    public const string LockedJobWarning = "Idle trainer slot {0} is not bought; its job is dropped.";
    public const string UnlockingWorkingWarning = "unlocking working minion without actual work reference";
    public const string NoConfigurationWarning = "Idle trainer: no \"IdleTrainer\" or \"BattleConfig\" section; no slots";
    public const float RefreshSeconds = 10f;

    public Transform? slotContainer;
    public XpRewardView? xpRewardView;

    /// <summary>Makes one slot card under the container.</summary>
    public Func<Transform, IdleSlotManager>? slotPrefab;

    /// <summary>
    /// Decides whether free slots are marked unlocked while the save is repaired or generated;
    /// UnlockWhileFree marks them regardless once their cards are built.
    /// </summary>
    public bool unlockFreeAutomatically;
    public bool hideLockedSlots = true;

    public TimeService? timeService;
    /// <summary>
    /// Null until Init has found both configuration sections; BuildSlots does nothing without it.
    /// </summary>
    public IdleTrainerCalculator? calc;
    public IdleTrainerPopup? popUp;
    /// <summary>
    /// Holds one card per saved slot in saved order, so the position equals the slot index;
    /// OnUnlockSlot relies on this to find the next card.
    /// </summary>
    public readonly List<IdleSlotManager> slots = new();

    /// <summary>The configuration, the save and the roster; the game's own unless set (tests set them).</summary>
    public Func<IdleTrainerConfig?>? trainerConfig;
    public Func<BattleConfig?>? battleConfig;
    public GameData? gameData;
    public AvatarManager? avatarManager;
    public Zorvath.Rewards.Currency.ResourceManager? resourceManager;

    public bool IsInitialized { get; private set; }

    private Routine? refresh;

    /// <summary>
    /// Looked up afresh on each access, with the delegate winning over the game's configuration;
    /// null while none is loaded, so callers check for it.
    /// </summary>
    private IdleTrainerConfig? Config => trainerConfig != null ? trainerConfig() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.idleTrainerConfig : null;
    private BattleConfig? Battle => battleConfig != null ? battleConfig() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.battleConfig : null;
    private GameData? Save => gameData ?? GameData.Instance;
    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;

    /// <summary>The cards whose training runs (the reminder reads them).</summary>
    public List<IdleSlotManager> activeSlots => slots.Where(s => s.isWorking).ToList();

    public void Init(TimeService? time)
    {
        timeService = time;
        var config = Config;
        var battle = Battle;
        // Runs before the configuration check so that the save gets its trainer record even when
        // no slots can be built.
        ValidateSaveData();
        if (config == null || battle == null)
        {
            Log.Info(NoConfigurationWarning);
            IsInitialized = true;
            return;
        }
        calc = new IdleTrainerCalculator(config, battle);
        popUp ??= PopUpManager.Instance?.idleTrainerPopup;
        if (popUp != null)
        {
            // Passes this screen's own overrides on only where the popup has none; this has to
            // precede popUp.Init.
            popUp.avatarManager ??= avatarManager;
            popUp.resourceManager ??= resourceManager;
            popUp.gameData ??= gameData;
            if (popUp.selector != null) popUp.selector.avatarManager ??= avatarManager;
            popUp.Init(time, calc, config, UpdateContent);
        }
        BuildSlots();
        UpdateContent();
        // Has to follow BuildSlots, because ShouldAlert reads the cards.
        CheckAlertState();
        IsInitialized = true;
    }

    /// <summary>The start-up repair of the saved section; ends with a save at once.</summary>
    public void ValidateSaveData()
    {
        var save = Save?.SaveData;
        var config = Config;
        if (save == null) return;
        save.idleTrainer ??= new IdleTrainerData();
        // Without a configuration there is no table to check against, so existing slots stay as
        // they are and nothing is saved.
        if (config == null) return;
        var data = save.idleTrainer;
        var rows = config.slotUnlocks;
        if (data.slots == null)
        {
            Log.Warning(RegeneratingWarning);
            data.slots = GenerateNewSlots();
        }
        if (data.slots.Count > rows.Count)
        {
            Log.Warning(TruncatingWarning);
            // With 3 configured rows and 5 saved slots this removes 2 entries from position 3.
            // Their jobs go too, and the roster pass below releases the minions they held.
            data.slots.RemoveRange(rows.Count, data.slots.Count - rows.Count);
        }
        // With no saved avatars the roster is empty, and no job can then pass RepairJob.
        var roster = save.avatars?.avatars ?? new List<AvatarData>();
        // Maps a minion id to the slot whose job was accepted; it exposes duplicates and later
        // decides each minion's work place.
        var heldBy = new Dictionary<long, int>();
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= data.slots.Count)
            {
                Log.Warning(BackfillingWarning);
                data.slots.Add(BuildNewSlotData(rows[i], i));
            }
            // A null entry inside the saved list is replaced as well, not just a missing tail.
            var slot = data.slots[i] ??= BuildNewSlotData(rows[i], i);
            // Comes before the repairs, which use the index in their warnings and in heldBy.
            slot.index = i;
            RepairStep(slot, config);
            // a job in a slot still for sale would hold its minion with no way to collect it
            if (slot.job != null && !slot.unlocked && rows[i].unlockCost > 0)
            {
                Log.Warning(string.Format(LockedJobWarning, i));
                slot.job = null;
            }
            // Runs after the locked-slot check, so a job dropped there does not claim its minion
            // and block a valid job in a later slot.
            RepairJob(slot, roster, heldBy);
            if (unlockFreeAutomatically && rows[i].unlockCost <= 0) slot.unlocked = true;
        }
        // Brings the work places in line with the surviving jobs in both directions: a minion with
        // a job is marked Trainer, and one marked Trainer without a job is set free.
        foreach (var avatar in roster)
        {
            if (avatar == null) continue;
            if (heldBy.ContainsKey(avatar.id)) avatar.workPlace = AvatarData.WorkPlace.Trainer;
            else if (avatar.workPlace == AvatarData.WorkPlace.Trainer)
            {
                Log.Warning(UnlockingWorkingWarning);
                avatar.workPlace = AvatarData.WorkPlace.None;
            }
        }
        Save?.Save();
    }

    private static void RepairStep(IdleTrainerSlotData slot, IdleTrainerConfig config)
    {
        if (slot.upgrade >= 0 && slot.upgrade <= config.LastUpgrade) return;
        Log.Warning(string.Format(StepPastTableWarning, slot.index, slot.upgrade, config.slotUpgrades.Count));
        // With 4 configured steps the last is 3, so a saved 7 becomes 3, while a negative step
        // becomes 0.
        slot.upgrade = slot.upgrade > config.LastUpgrade ? config.LastUpgrade : 0;
    }

    /// <summary>
    /// Drops the job at the first failed check; one that passes them all is entered in heldBy, so
    /// when two slots name the same minion the lower slot keeps it.
    /// </summary>
    private static void RepairJob(IdleTrainerSlotData slot, List<AvatarData> roster, Dictionary<long, int> heldBy)
    {
        var job = slot.job;
        if (job == null) return;
        // a job its creator never filled
        if (job.gain == -1)
        {
            slot.job = null;
            return;
        }
        // The negated comparisons also reject NaN, for which a plain "less than" test would be
        // false. An end equal to the start is accepted.
        if (!(job.trainingSince >= 0) || !(job.trainingUntil >= job.trainingSince) || double.IsInfinity(job.trainingUntil) || job.gain < 0)
        {
            Log.Warning(string.Format(BadTimesWarning, slot.index, job.trainingSince, job.trainingUntil, job.gain));
            slot.job = null;
            return;
        }
        if (job.minionId < 0 || !roster.Any(a => a != null && a.id == job.minionId))
        {
            Log.Warning(string.Format(MinionMissingWarning, job.minionId));
            slot.job = null;
            return;
        }
        if (heldBy.TryGetValue(job.minionId, out var other))
        {
            Log.Warning(string.Format(MinionTwiceWarning, job.minionId, other, slot.index));
            slot.job = null;
            return;
        }
        heldBy[job.minionId] = slot.index;
    }

    public List<IdleTrainerSlotData> GenerateNewSlots()
    {
        var rows = Config?.slotUnlocks ?? new List<SlotUnlock>();
        return rows.Select((row, i) => BuildNewSlotData(row, i)).ToList();
    }

    public IdleTrainerSlotData BuildNewSlotData(SlotUnlock row, int index) => new()
    {
        index = index,
        upgrade = 0,
        job = null,
        unlocked = unlockFreeAutomatically && row.unlockCost <= 0,
    };

    /// <summary>A free slot is unlocked whatever the setting says; an unlocked slot takes the free steps after its own.</summary>
    public void UnlockWhileFree(IdleTrainerSlotData slot)
    {
        // Stops at the first step that costs something, even if later ones are free: from step 0,
        // with steps 1 and 2 free and step 3 at 50, the slot ends at 2. A locked slot with a price
        // gets no steps.
        var config = Config;
        if (config == null || slot.index < 0 || slot.index >= config.slotUnlocks.Count) return;
        if (config.slotUnlocks[slot.index].unlockCost <= 0) slot.unlocked = true;
        else if (!slot.unlocked) return;
        while (slot.upgrade < config.LastUpgrade && config.slotUpgrades[slot.upgrade + 1].unlockCost <= 0) slot.upgrade++;
    }

    public void BuildSlots()
    {
        var saved = Save?.SaveData?.idleTrainer?.slots;
        // Returns before the old cards are destroyed, so a missing dependency leaves the present
        // cards in place.
        if (saved == null || slotContainer == null || slotPrefab == null || calc == null) return;
        foreach (var card in slots) GameObject.Destroy(card.GameObject);
        slots.Clear();
        foreach (var slot in saved) slots.Add(BuildSlot(slot));
        if (!hideLockedSlots) return;
        foreach (var card in slots)
            if (!card.isUnlocked) card.GameObject.SetActive(false);
        // Keeps the next slot for sale visible: with slot 0 unlocked and slots 1 and 2 locked,
        // cards 0 and 1 show.
        slots.FirstOrDefault(c => !c.isUnlocked)?.GameObject.SetActive(true);
    }

    public IdleSlotManager BuildSlot(IdleTrainerSlotData slot)
    {
        // Comes before card.Init so that the card starts from a record that already has its free
        // unlock and steps. The container, prefab and calculator must be set, as BuildSlots
        // checks.
        UnlockWhileFree(slot);
        var card = slotPrefab!(slotContainer!);
        card.avatarManager ??= avatarManager;
        card.resourceManager ??= resourceManager;
        card.gameData ??= gameData;
        card.Init(timeService, calc!, slot, Config!, OpenSlot, xpRewardView);
        card.onSlotBuy += OnUnlockSlot;
        return card;
    }

    /// <summary>
    /// The record must already be marked unlocked when a priced slot's purchase is reported,
    /// otherwise UnlockWhileFree returns without granting the free steps. The last slot has no
    /// following card to reveal.
    /// </summary>
    public void OnUnlockSlot(int index)
    {
        var saved = Save?.SaveData?.idleTrainer?.slots;
        if (saved != null && index >= 0 && index < saved.Count) UnlockWhileFree(saved[index]);
        if (index + 1 < slots.Count) slots[index + 1].GameObject.SetActive(true);
    }

    public void OpenSlot(int index)
    {
        var saved = Save?.SaveData?.idleTrainer?.slots;
        if (popUp == null || saved == null || index < 0 || index >= saved.Count) return;
        popUp.Show(saved[index]);
    }

    public override void UpdateContent()
    {
        base.UpdateContent();
        foreach (var card in slots) card.UpdateContent();
    }

    protected override bool ShouldAlert() => slots.Any(s => s.isAlerted);

    /// <summary>Whether the map alert would be lit now.</summary>
    public bool Alerted => ShouldAlert();

    public override void Show()
    {
        base.Show();
        // The null check prevents a second refresh loop when Show is called twice; an inactive
        // object starts none.
        if (refresh == null && GameObject.ActiveInHierarchy) refresh = StartRoutine(Refresh());
    }

    private System.Collections.IEnumerator Refresh()
    {
        // Has no end of its own and runs until Hide stops the routine; the first update comes
        // after one full wait.
        while (true)
        {
            yield return new WaitForSeconds(RefreshSeconds);
            UpdateContent();
        }
    }

    public override void Hide()
    {
        if (refresh != null)
        {
            StopRoutine(refresh);
            // Cleared so that the next Show can start a new routine.
            refresh = null;
        }
        popUp?.Hide();
        base.Hide();
    }
}
