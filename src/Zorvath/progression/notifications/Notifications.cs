using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Progression.Notifications;

/// <summary>
/// The game's side of the device's local notifications: its channels, scheduling while switched on, and clearing
/// everything when the app comes back, so reminders never pile up.
/// </summary>
public class Notifications : Component
{
    public const string CancelAllLog = "Cancel all notifications on pause";

    public class Channel
    {
        public string id = "default";
        public string name = "Default";
        public string description = "Default Channel";
        public int notificationStyle = 3;
        public int privacyMode;
        public bool showBadge;
        public bool showLight;
        public bool highPriority;
        public bool vibrate = true;
        public List<long> vibrationPattern = new() { 500, 500 };
    }

    public class Notification
    {
        public int channelID;
        public string title = "";
        public string body = "";
        /// <summary>Seconds from now.</summary>
        public double time;
        public string smallIcon = "";
        public string largeIcon = "";
    }

    public List<Channel> channels = new() { new Channel() };

    /// <summary>The device service; the app's shared one when not set.</summary>
    public LocalNotifications? service;

    /// <summary>The device clock for the logged delivery time; the service's own clock schedules.</summary>
    public IClock clock = DeviceClock.Current;

    public bool isEnabled;

    private bool initialised;

    protected override void Start() => Initialise();

    /// <summary>Registers the channels and has the service check for due notifications every frame loop.</summary>
    public void Initialise()
    {
        if (initialised) return;
        initialised = true;
        service ??= LocalNotifications.Shared;
        service.Initialize(channels.Select(c => new NotificationChannel
        {
            Id = c.id,
            Name = c.name,
            Description = c.description,
            Style = c.notificationStyle,
            ShowBadge = c.showBadge,
            ShowLight = c.showLight,
            Vibrate = c.vibrate,
            HighPriority = c.highPriority,
            Privacy = c.privacyMode,
            VibrationPattern = c.vibrationPattern?.ToArray() ?? [],
        }));
        var loop = EngineLoop.Current;
        if (loop != null && !loop.Systems.Any(s => s == service || (s is NotificationDueCheck d && d.Service == service)))
            loop.AddSystem(new NotificationDueCheck(service, clock));
    }

    public void Toggle(bool state) => isEnabled = state;

    /// <summary>Schedules the notification while switched on; one for a channel outside the list is logged and dropped.</summary>
    public void Send(Notification notification)
    {
        if (!isEnabled) return;
        if (notification.channelID < 0 || notification.channelID >= channels.Count)
        {
            Log.Warning($"Notification '{notification.title}' names channel {notification.channelID}, but there are {channels.Count}; skipped.");
            return;
        }
        Initialise();
        var seconds = double.IsFinite(notification.time) ? Math.Clamp(notification.time, 0, TimeSpan.MaxValue.TotalSeconds / 2) : 0;
        service!.ScheduleAfter(channels[notification.channelID].id, notification.title, notification.body, TimeSpan.FromSeconds(seconds), notification.smallIcon, notification.largeIcon);
        var delivery = clock.LocalNow.AddSeconds(seconds);
        Log.Info("Scheduled Notification " + notification.title + " for " + delivery.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        Log.Info(CancelAllLog);
        Initialise();
        service!.CancelAll();
        service.DismissAll();
    }

    /// <summary>What the app does on returning to the foreground; for a caller outside the engine's pause calls.</summary>
    public void ReturnedToForeground() => OnApplicationPause(false);
}
