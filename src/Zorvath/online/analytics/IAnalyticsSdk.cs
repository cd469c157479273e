namespace Zorvath.Online.Analytics;

/// <summary>The analytics SDK as the game uses it. Sending never holds up or fails the caller; delivery is the SDK's.</summary>
public interface IAnalyticsSdk
{
    /// <summary>A parameter the SDK attaches to everything it sends.</summary>
    void AddGlobalParameter(string key, string value);

    void Start(AnalyticsConfig config);

    void TrackEvent(AnalyticsEvent analyticsEvent);
}
