namespace Zorvath.Online.Analytics;

/// <summary>Something the game reports to analytics: a new SDK event with its token and parameters, and the token.</summary>
public interface ITrackable
{
    AnalyticsEvent Event { get; }

    string Token { get; }
}
