/*
 * Turns the weekly configuration and the saved record into phases, bounds and reward states.
 * Progress is one running total for the whole event, and the current phase is found by comparing
 * it with the summed phase amounts. The phases come from the controller's current type, whereas
 * GetCurrentEventType derives a type from the saved index. Configuration access throws when the
 * section is missing, so callers that may run early check HasConfig first.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using RewardState = Zorvath.Progression.WeeklyQuests.WeeklyQuestRewardData.RewardState;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>
/// The one way the weekly parts read and write the event's configuration and saved record, with the phase
/// arithmetic. Holds no state: both records are read on every access. No operation saves.
/// </summary>
public class WeeklyQuestDataRepository : Component
{
    public WeeklyQuest? weeklyQuest;

    // set by tests
    public Func<WeeklyQuestsConfig?>? config;
    public Func<SaveData?>? save;

    public WeeklyQuestsConfig QuestConfig =>
        (config != null ? config() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.weeklyQuestsConfig : null)
        ?? throw new InvalidOperationException("The configuration has no weekly event.");

    /// <summary>
    /// Does the same lookup as QuestConfig without throwing. It says nothing about the save, so
    /// QuestData can still throw when this is true.
    /// </summary>
    public bool HasConfig => (config != null ? config() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.weeklyQuestsConfig : null) != null;

    public WeeklyQuestData QuestData
    {
        get
        {
            var record = (save != null ? save() : GameData.Instance?.SaveData) ?? throw new InvalidOperationException("No save record is loaded.");
            // Reading can change the save: a missing record is created and attached, so that later
            // writes land in it.
            return record.weeklyQuests ??= new WeeklyQuestData();
        }
    }

    public WeeklyQuestType CurrentType => weeklyQuest?.CurrentQuestType ?? WeeklyQuestType.NONE;

    private static readonly List<WeeklyQuestConfig> NoKinds = new();

    private List<WeeklyQuestConfig> Kinds => QuestConfig.weeklyQuestConfigs ?? NoKinds;

    protected override void Start()
    {
        // Tolerates a missing save, where QuestData would throw.
        var record = save != null ? save() : GameData.Instance?.SaveData;
        if (record != null) record.weeklyQuests ??= new WeeklyQuestData();
    }

    public bool IsNoEventSaved => QuestData.lastEventActive < 0;
    public double GetLastEventSavedTimestamp() => QuestData.lastEventActive;
    public void SaveLastEventTimestamp(double t) => QuestData.lastEventActive = t;
    public bool IsInRealEventLoop => QuestData.hasRealLoopStarted;
    public void SignalRealEventLoop() => QuestData.hasRealLoopStarted = true;
    public void SignalOutOfRealEventLoop() => QuestData.hasRealLoopStarted = false;

    public int GetLastEventIndex() => Modulo(QuestData.lastEventIndex);

    /// <summary>Stores the index modulo the number of kinds.</summary>
    public void SaveLastEventIndex(int i) => QuestData.lastEventIndex = Modulo(i);

    public WeeklyQuestType GetCurrentEventType() => Kinds.Count == 0 ? WeeklyQuestType.NONE : Kinds[GetLastEventIndex()].type;

    public int GetStartDayOfWeek() => QuestConfig.startDayOfWeek;
    public int GetStartTimeOfDay() => QuestConfig.startTimeOfDay;
    public double GetEventTimeInSeconds() => QuestConfig.TimeInSeconds;

    public int GetCurrentAmountFinished() => QuestData.amountCollected;
    public void SaveCurrentAmountFinished(int n) => QuestData.amountCollected = n;

    /// <summary>
    /// Clears the progress and the taken rewards; the last start, the kind index and the loop flag
    /// are kept.
    /// </summary>
    public void ResetSaveData()
    {
        QuestData.amountCollected = 0;
        QuestData.rewardCollected = new List<int>();
    }

    public void ResetRewardsCollected() => QuestData.rewardCollected = new List<int>();

    /// <summary>
    /// Does not check for duplicates, so callers ask IsRewardAvailable first. A null list in the
    /// record is replaced before adding.
    /// </summary>
    public void SaveCurrentRewardCollected(int i) => (QuestData.rewardCollected ??= new List<int>()).Add(i);

    /// <summary>The kind of the current type; an empty kind (logged) while there is none.</summary>
    public WeeklyQuestConfig GetCurrentQuestConfig()
    {
        var type = CurrentType;
        if (type == WeeklyQuestType.NONE)
        {
            Log.Warning("Type is NONE when checking current quest config. Is the type initialized???");
            return new WeeklyQuestConfig { type = WeeklyQuestType.NONE, phases = new List<WeeklyQuestPhaseConfig>() };
        }
        // If two kinds share a type, the first one in the configuration is used.
        foreach (var kind in Kinds)
            if (kind.type == type) return kind;
        return new WeeklyQuestConfig { type = type, phases = new List<WeeklyQuestPhaseConfig>() };
    }

    private static readonly List<WeeklyQuestPhaseConfig> NoPhases = new();
    private static readonly List<int> NoneTaken = new();

    private List<WeeklyQuestPhaseConfig> Phases => GetCurrentQuestConfig().phases ?? NoPhases;

    /// <summary>The first phase not yet completed; the last one when all are; -1 without phases.</summary>
    public int GetCurrentQuestPhaseIndex() => PhaseIndex(Phases, QuestData.amountCollected);

    public WeeklyQuestPhaseConfig? GetCurrentQuestPhase()
    {
        var phases = Phases;
        // The index is worked out from the same list it is then applied to; -1 means there are no
        // phases and gives null.
        var i = PhaseIndex(phases, QuestData.amountCollected);
        return i >= 0 ? phases[i] : null;
    }

    /// <summary>(all phases done, lower bound, upper bound) of the current phase.</summary>
    public (bool AllDone, int Lower, int Upper) GetBoundsForActivePhase() => Bounds(Phases, QuestData.amountCollected);

    /// <summary>The cumulative target of each phase of the current kind.</summary>
    public List<int> GetCumulativeTargets()
    {
        var list = new List<int>();
        // Summed as long and capped at int.MaxValue, so large amounts cannot wrap to negative
        // targets.
        long sum = 0;
        foreach (var p in Phases) list.Add((int)Math.Min(int.MaxValue, sum += p.amount));
        return list;
    }

    /// <summary>
    /// With amounts 5, 10 and 20 the sums are 5, 15 and 35: a total of 4 gives phase 0, exactly 5
    /// already gives phase 1, and 35 or more stays at phase 2. An empty list gives -1.
    /// </summary>
    public static int PhaseIndex(IReadOnlyList<WeeklyQuestPhaseConfig> phases, int collected)
    {
        long sum = 0;
        for (var k = 0; k < phases.Count; k++)
        {
            sum += phases[k].amount;
            if (collected < sum) return k;
        }
        return phases.Count - 1;
    }

    /// <summary>
    /// With amounts 5, 10 and 20, a total of 7 gives (false, 5, 15). At 35 the loop runs out and
    /// the last phase's bounds remain: (true, 15, 35). An empty list gives (true, 0, 0).
    /// </summary>
    public static (bool AllDone, int Lower, int Upper) Bounds(IReadOnlyList<WeeklyQuestPhaseConfig> phases, int collected)
    {
        long before = 0, sum = 0;
        for (var k = 0; k < phases.Count; k++)
        {
            before = sum;
            sum += phases[k].amount;
            if (collected < sum) return (false, Clamp(before), Clamp(sum));
        }
        return (true, Clamp(before), Clamp(sum));
    }

    /// <summary>One entry per phase of the current kind, with its state; empty while there is no kind.</summary>
    public List<WeeklyQuestRewardData> GetCurrentRewardData()
    {
        var list = new List<WeeklyQuestRewardData>();
        var phases = Phases;
        // The phase before the current one is the last beaten, hence p - 1 below. Once all phases
        // are done p stays at the last one, so p - 1 alone would miss it; GetRewardStateForIndex
        // covers that case.
        var p = PhaseIndex(phases, QuestData.amountCollected);
        for (var i = 0; i < phases.Count; i++)
            if (phases[i].rewardData is { } reward) list.Add(new WeeklyQuestRewardData(reward, i, GetRewardStateForIndex(p - 1, i)));
        return list;
    }

    public RewardState GetRewardStateForIndex(int indexStageBeaten, int indexReward)
    {
        var (_, _, upper) = GetBoundsForActivePhase();
        // With amounts 5, 10 and 20 and a total of 7, phase 0 is beaten and reward 1 is locked, as
        // 0 < 1 and 7 < 15. At 35 the beaten index is just 1, but 35 < 35 fails, so reward 2 is
        // open too.
        if (indexStageBeaten < indexReward && QuestData.amountCollected < upper) return RewardState.Locked;
        return (QuestData.rewardCollected ?? NoneTaken).Contains(indexReward) ? RewardState.Taken : RewardState.Available;
    }

    /// <summary>
    /// Applies the rule of GetRewardStateForIndex to the record as it is now, not to a state stored
    /// earlier in a WeeklyQuestRewardData. An index outside the phases is refused.
    /// </summary>
    public bool IsRewardAvailable(int indexReward)
    {
        var phases = Phases;
        if (indexReward < 0 || indexReward >= phases.Count) return false;
        var (_, _, upper) = GetBoundsForActivePhase();
        if (GetCurrentQuestPhaseIndex() - 1 < indexReward && QuestData.amountCollected < upper) return false;
        return !(QuestData.rewardCollected ?? NoneTaken).Contains(indexReward);
    }

    private int Modulo(int i)
    {
        var n = Kinds.Count;
        // Avoids a division by zero. The 0 is no valid position in an empty list, so
        // GetCurrentEventType checks the count before indexing.
        if (n == 0) return 0;
        // the stored index is never negative, so a read with a later, shorter list still lands on a kind
        var r = i % n;
        // The remainder keeps the sign of i in C#: with 5 kinds, -1 becomes 4 and 7 becomes 2.
        return r < 0 ? r + n : r;
    }

    private static int Clamp(long v) => (int)Math.Min(int.MaxValue, v);
}
