using System.Diagnostics;
using System.Text.Json;

namespace Zorvath.Engine.Platform;

/// <summary>
/// The desktop stand-in for the device's local notifications: channels, scheduling ahead or at a local time,
/// cancelling and dismissing. Everything is recorded in one JSON file in the data folder; notifications that
/// fall due while the app runs are shown through notify-send where it exists, else written to the log.
/// Add it to the loop as a system so it checks once a second.
/// </summary>
public sealed class LocalNotifications : IEngineSystem
{
    public const string FileName = "notifications.json";

    private sealed class State
    {
        public int NextId { get; set; } = 1;
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<LocalNotification> Pending { get; set; } = new();
        public List<LocalNotification> Shown { get; set; } = new();
    }

    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };
    private static LocalNotifications? shared;
    private readonly IClock clock;
    private State state = new();
    private float sinceCheck;

    public LocalNotifications(string filePath, IClock clock)
    {
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Load();
    }

    /// <summary>The app's instance in the data folder on the device clock.</summary>
    public static LocalNotifications Shared
    {
        get => shared ??= new LocalNotifications(AppPaths.Combine(FileName), DeviceClock.Current);
        set => shared = value;
    }

    public string FilePath { get; }

    /// <summary>Shows a due notification; replaceable for tests. By default notify-send, or the log.</summary>
    public Action<LocalNotification>? Presenter { get; set; }

    public int Order => 900;

    public IReadOnlyList<NotificationChannel> Channels => state.Channels;
    public IReadOnlyList<LocalNotification> Pending => state.Pending;
    public IReadOnlyList<LocalNotification> Shown => state.Shown;

    /// <summary>Registers the channels (replacing those of the same id).</summary>
    public void Initialize(IEnumerable<NotificationChannel> channels)
    {
        foreach (var c in channels)
        {
            state.Channels.RemoveAll(x => x.Id == c.Id);
            state.Channels.Add(c);
        }
        Persist();
    }

    /// <summary>Schedules a notification <paramref name="delay"/> from now; answers its id.</summary>
    public int ScheduleAfter(string channelId, string title, string body, TimeSpan delay, string smallIcon = "", string largeIcon = "") =>
        Add(channelId, title, body, clock.UtcNow + (delay < TimeSpan.Zero ? TimeSpan.Zero : delay), smallIcon, largeIcon);

    /// <summary>Schedules a notification at a wall-clock time of the device's zone.</summary>
    public int ScheduleAtLocal(string channelId, string title, string body, DateTime localTime, string smallIcon = "", string largeIcon = "")
    {
        var local = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        // a time skipped by a clock change moves on to the first valid minute
        while (clock.TimeZone.IsInvalidTime(local)) local = local.AddMinutes(1);
        return Add(channelId, title, body, TimeZoneInfo.ConvertTimeToUtc(local, clock.TimeZone), smallIcon, largeIcon);
    }

    private int Add(string channelId, string title, string body, DateTime fireUtc, string smallIcon, string largeIcon)
    {
        if (state.Channels.Count > 0 && state.Channels.All(c => c.Id != channelId))
            Log.Warning($"Notification channel '{channelId}' is not registered.");
        var n = new LocalNotification
        {
            Id = state.NextId++,
            ChannelId = channelId,
            Title = title ?? "",
            Body = body ?? "",
            FireTimeUtc = fireUtc,
            SmallIcon = smallIcon ?? "",
            LargeIcon = largeIcon ?? "",
        };
        state.Pending.Add(n);
        Persist();
        return n.Id;
    }

    public bool Cancel(int id)
    {
        var removed = state.Pending.RemoveAll(n => n.Id == id) > 0;
        if (removed) Persist();
        return removed;
    }

    /// <summary>Drops every pending notification.</summary>
    public void CancelAll()
    {
        state.Pending.Clear();
        Persist();
    }

    /// <summary>Clears every shown notification.</summary>
    public void DismissAll()
    {
        state.Shown.Clear();
        Persist();
    }

    /// <summary>Shows the notifications that are due now; answers how many.</summary>
    public int CheckDue()
    {
        var now = clock.UtcNow;
        var due = state.Pending.Where(n => n.FireTimeUtc <= now).OrderBy(n => n.FireTimeUtc).ToList();
        if (due.Count == 0) return 0;
        foreach (var n in due)
        {
            state.Pending.Remove(n);
            state.Shown.Add(n);
            try { (Presenter ?? Present)(n); }
            catch (Exception ex) { Log.Exception(ex, "Showing a notification"); }
        }
        Persist();
        return due.Count;
    }

    public void Tick(float deltaTime)
    {
        sinceCheck += deltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0;
        CheckDue();
    }

    private static void Present(LocalNotification n)
    {
        if (!AppInfo.Headless && !OperatingSystem.IsWindows() && FindOnPath("notify-send") is { } exe)
        {
            try
            {
                var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
                psi.ArgumentList.Add(n.Title);
                psi.ArgumentList.Add(n.Body);
                using var _ = Process.Start(psi);
                return;
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Warning("notify-send failed: " + ex.Message);
            }
        }
        Log.Info($"Notification: {n.Title} - {n.Body}");
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            state = JsonSerializer.Deserialize<State>(File.ReadAllText(FilePath), json) ?? new State();
            state.Channels ??= new();
            state.Pending ??= new();
            state.Shown ??= new();
        }
        catch (Exception ex) when (ex is JsonException or IOException or NotSupportedException)
        {
            state = new State();
            Log.Warning($"Notification records were unreadable ({ex.Message}); starting with none.");
        }
    }

    private void Persist()
    {
        try { AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(state, json)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification records could not be written: " + ex.Message);
        }
    }
}
