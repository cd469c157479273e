using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>
/// Counts the progress events of the running kind towards the current phase's target. Progress stops at the
/// target; what goes past it is kept and added to the next phase of the same event. Only counts while active.
/// </summary>
public class WeeklyQuestTracker : Component
{
    public WeeklyQuestDataRepository? dataRepository;

    private WeeklyQuestType currentQuestType = WeeklyQuestType.NONE;
    private bool isActive;
    private int currentAmount;
    private int startAmount;
    private int targetAmount;
    private int stage;
    private long lastStagesOverhead;

    /// <summary>(current, start, target, stage)</summary>
    public event Action<int, int, int, int>? OnValuesChanged;
    public event Action<WeeklyQuestType>? OnTypeChanged;
    public event Action? OnTargetReached;

    public Action<TrackingEvent>? TrackAction { get; private set; }

    public bool IsActive => isActive;
    public int LastStagesOverhead => (int)Math.Min(int.MaxValue, lastStagesOverhead);

    public WeeklyQuestType CurrentQuestType
    {
        get => currentQuestType;
        set
        {
            if (currentQuestType == value) return;
            currentQuestType = value;
            OnTypeChanged?.Invoke(value);
        }
    }

    public int CurrentAmount
    {
        get => currentAmount;
        set
        {
            if (currentAmount == value) return;
            currentAmount = value;
            dataRepository?.SaveCurrentAmountFinished(value);
            RaiseValues();
        }
    }

    public int StartAmount { get => startAmount; set { if (startAmount == value) return; startAmount = value; RaiseValues(); } }
    public int TargetAmount { get => targetAmount; set { if (targetAmount == value) return; targetAmount = value; RaiseValues(); } }
    public int Stage { get => stage; set { if (stage == value) return; stage = value; RaiseValues(); } }

    /// <param name="carrySurplus">the next phase of the same event: what went past the last target is added</param>
    public void Setup(bool active, WeeklyQuestType type, int current, int start, int target, int phase, bool carrySurplus = true)
    {
        isActive = active;
        CurrentQuestType = type;
        currentAmount = current;
        startAmount = start;
        targetAmount = target;
        stage = phase;
        if (!carrySurplus) lastStagesOverhead = 0;
        TrackAction = Handler(type);
        if (active && lastStagesOverhead > 0)
        {
            var surplus = lastStagesOverhead;
            lastStagesOverhead = 0;
            IncrementAmount(surplus);
        }
        else RaiseValues();
    }

    public void Track(TrackingEvent e) => TrackAction?.Invoke(e);

    /// <summary>Adds progress up to the target; the rest waits for the next phase.</summary>
    public void IncrementAmount(long v)
    {
        var n = currentAmount + v;
        if (n > targetAmount)
        {
            // events that arrive before the target is noticed each add their share
            lastStagesOverhead += n - targetAmount;
            CurrentAmount = targetAmount;
        }
        else CurrentAmount = (int)n;
    }

    protected override void Update(float deltaTime)
    {
        if (!isActive || currentAmount < targetAmount) return;
        TrackAction = null;
        isActive = false;
        OnTargetReached?.Invoke();
    }

    protected override void OnDestroy() => TrackAction = null;

    private Action<TrackingEvent>? Handler(WeeklyQuestType type)
    {
        var accepted = type switch
        {
            WeeklyQuestType.GET_AVATARS => TrackingEventType.OPEN_AVATARBOX,
            WeeklyQuestType.OPEN_BOXES => TrackingEventType.OPEN_LOOTBOX,
            WeeklyQuestType.TRAIN_AVATARS => TrackingEventType.TRAIN_AVATAR,
            WeeklyQuestType.HEAL_AVATARS => TrackingEventType.HEAL_AVATAR,
            WeeklyQuestType.LEVEL_AVATARS => TrackingEventType.LEVEL_AVATAR,
            _ => (TrackingEventType?)null,
        };
        if (accepted is not { } kind) return null;
        return e =>
        {
            // a pause or a finished event counts nothing, so no surplus reaches another event
            if (!isActive || e.type != kind || e.amount <= 0) return;
            IncrementAmount(e.amount);
        };
    }

    private void RaiseValues() => OnValuesChanged?.Invoke(currentAmount, startAmount, targetAmount, stage);
}
