namespace Zorvath.Online.Analytics;

/// <summary>How much the analytics SDK logs, from everything to nothing.</summary>
public enum AnalyticsLogLevel
{
    Verbose = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
    Assert = 5,
    Suppress = 6,
}
