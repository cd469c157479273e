using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Achievements;

/// <summary>The achievements view; the achievements themselves come with progression, so the events pass through.</summary>
public class AchievementManager : TitledView, ITrackingConsumer
{
    public void Track(TrackingEvent e) { }
}
