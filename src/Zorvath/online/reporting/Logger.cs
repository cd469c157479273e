using Zorvath.Engine;

namespace Orvane.Bugtracker;

/// <summary>The log hook: turns every error and exception entry into a report, except the reporter's own request lines.</summary>
public class Logger
{
    private static readonly string[] ownLinePrefixes = { "HTTP Request POST ", "HTTP Request GET " };

    private readonly Backend backend;
    private readonly Adapter adapter;
    // nothing in the game turns device data on
    private readonly bool _logDeviceData = false;
    private readonly string url;
    private bool enabled;

    public Logger(Adapter adapter, string url)
    {
        this.adapter = adapter;
        this.url = url;
        backend = new Backend();
    }

    public string Url => url;

    public void EnableLogging()
    {
        if (enabled) return;
        enabled = true;
        Log.EntryLogged += OnLogMessage;
    }

    public void DisableLogging()
    {
        if (!enabled) return;
        enabled = false;
        Log.EntryLogged -= OnLogMessage;
    }

    private void OnLogMessage(LogEntry entry) => HandleLog(entry.Message, entry.StackTrace, entry.Level);

    /// <summary>The handler of one log entry.</summary>
    public void HandleLog(string message, string stackTrace, LogLevel type)
    {
        if (type is not (LogLevel.Error or LogLevel.Exception)) return;
        // a failing report must not cause another report
        foreach (var prefix in ownLinePrefixes)
            if (message.StartsWith(prefix, StringComparison.Ordinal)) return;
        if (string.IsNullOrEmpty(url)) return;
        var info = adapter.SystemInfo();
        var version = adapter.GetGameVersion() + adapter.GetConfigVersion();
        var text = BuildReportText(version, info, message, stackTrace, _logDeviceData);
        backend.LogException(adapter.GetUserID(), text, url);
    }

    /// <summary>The four report lines: versions, device (empty unless device data is on), message, stack trace.</summary>
    public static string BuildReportText(string version, MinimalSystemInfo info, string message, string stackTrace, bool logDeviceData) =>
        string.Join("\n", version, logDeviceData ? info.DeviceModel + info.OperatingSystem : "", message, stackTrace);
}
