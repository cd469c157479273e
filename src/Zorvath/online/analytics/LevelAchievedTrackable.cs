/*
 * Hands the number from Tracking's level-change handler to Tracker.Track as a single text
 * parameter.
 */
using System.Globalization;

namespace Zorvath.Online.Analytics;

/// <summary>The player reached a level.</summary>
public sealed class LevelAchievedTrackable : ITrackable
{
    public const string ParameterValue = "value";

    private readonly int level;

    public LevelAchievedTrackable(int level) => this.level = level;

    public AnalyticsEvent Event
    {
        // Builds a new event per read, since Tracker.Track adds its own parameters to the one it
        // gets.
        get
        {
            var e = new AnalyticsEvent(Token);
            e.AddParameter(ParameterValue, level.ToString(CultureInfo.InvariantCulture));
            return e;
        }
    }

    public string Token => AnalyticsSettings.Current.LevelToken;
}
