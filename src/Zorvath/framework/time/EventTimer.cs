using Zorvath.Engine;

namespace Zorvath.Framework.Time;

/// <summary>
/// Counts down to a finish time in seconds of game time: ticks every <see cref="tickTime"/> seconds with the
/// remaining whole seconds and a text such as "5h 3m", and reports the end once per <see cref="Init"/>.
/// </summary>
public class EventTimer : Component
{
    public float tickTime = 1f;
    public TimeFormatter timeFormatter = new();

    private float timeSinceLastTick;
    private long shownMinutes = -1;
    private TimeService? timeService;

    public event Action? OnEventOver;
    public event Action<int, string>? OnEventTick;

    public bool IsRunning { get; set; }
    public double FinishedTime { get; set; }
    public int TimeUntilFinished { get; set; }
    public string TimeUntilFinishedString { get; set; } = "";

    /// <summary>The game clock; the one in the loaded scenes unless set.</summary>
    public TimeService? TimeService
    {
        get
        {
            if (timeService == null || timeService.IsDestroyed) timeService = GameObject.FindObjectOfType<TimeService>();
            return timeService;
        }
        set => timeService = value;
    }

    /// <summary>Starts or restarts the countdown to <paramref name="finishedTime"/> (seconds since 1970 UTC of game time).</summary>
    public void Init(double finishedTime)
    {
        FinishedTime = finishedTime;
        IsRunning = true;
        timeSinceLastTick = 0;
        Tick();
        if (TimeUntilFinished <= 0) Finish();
    }

    protected override void Update(float deltaTime)
    {
        if (!IsRunning) return;
        timeSinceLastTick += deltaTime;
        if (timeSinceLastTick < tickTime) return;
        timeSinceLastTick = 0;
        Tick();
        if (TimeUntilFinished <= 0) Finish();
    }

    private void Tick()
    {
        var clock = TimeService ?? throw new InvalidOperationException("No game clock for the countdown.");
        // half a second is added so that the whole seconds shown round to the nearest
        var remaining = Math.Max(0d, FinishedTime + 0.5 - clock.RealTimeSeconds);
        TimeUntilFinished = remaining >= int.MaxValue ? int.MaxValue : (int)remaining;
        // the text shows whole minutes: built again only when they change, so a running countdown makes no garbage
        var minutes = (TimeUntilFinished + 59L) / 60;
        if (minutes != shownMinutes || TimeUntilFinishedString.Length == 0)
        {
            TimeUntilFinishedString = timeFormatter.FormatWithLocals(TimeSpan.FromSeconds(TimeUntilFinished), "d", "h", "m");
            shownMinutes = minutes;
        }
        OnEventTick?.Invoke(TimeUntilFinished, TimeUntilFinishedString);
    }

    private void Finish()
    {
        IsRunning = false;
        OnEventOver?.Invoke();
    }
}
