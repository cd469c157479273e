namespace Zorvath.Framework.Shell;

/// <summary>A progression system that counts the events of the bus (weekly event, daily quests, achievements, player statistics, tutorial).</summary>
public interface ITrackingConsumer
{
    void Track(TrackingEvent e);
}
