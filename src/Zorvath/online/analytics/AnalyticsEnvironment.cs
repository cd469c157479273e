namespace Zorvath.Online.Analytics;

/// <summary>Where the analytics SDK sends: the live account, or its test environment.</summary>
public enum AnalyticsEnvironment
{
    Production = 0,
    Sandbox = 1,
}
