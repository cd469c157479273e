using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>The weekly event; its quest tracker comes with progression, so the events pass through.</summary>
public class WeeklyQuest : Component, ITrackingConsumer
{
    public TimeService? timeService;

    public bool IsInitialized { get; private set; }

    public void Init(TimeService? time)
    {
        timeService = time;
        IsInitialized = true;
    }

    public void Track(TrackingEvent e) { }
}
