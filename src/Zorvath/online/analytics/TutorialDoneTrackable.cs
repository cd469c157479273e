namespace Zorvath.Online.Analytics;

/// <summary>The player finished the tutorial.</summary>
public sealed class TutorialDoneTrackable : ITrackable
{
    public AnalyticsEvent Event => new(Token);

    public string Token => AnalyticsSettings.Current.TutorialDoneToken;
}
