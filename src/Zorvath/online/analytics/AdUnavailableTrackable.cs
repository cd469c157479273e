namespace Zorvath.Online.Analytics;

/// <summary>A loaded rewarded advert could not be shown.</summary>
public sealed class AdUnavailableTrackable : ITrackable
{
    public AnalyticsEvent Event => new(Token);

    public string Token => AnalyticsSettings.Current.AdUnavailableToken;
}
