namespace Zorvath.Engine.Platform;

/// <summary>A channel that groups notifications (id, name and how they present themselves).</summary>
public sealed record NotificationChannel
{
    public string Id { get; init; } = "default";
    public string Name { get; init; } = "Default";
    public string Description { get; init; } = "";
    /// <summary>none 0, no sound 2, default 3, popup 4.</summary>
    public int Style { get; init; } = 3;
    /// <summary>secret -1, private 0, public 1.</summary>
    public int Privacy { get; init; }
    public bool ShowBadge { get; init; }
    public bool ShowLight { get; init; }
    public bool HighPriority { get; init; }
    public bool Vibrate { get; init; }
    public long[] VibrationPattern { get; init; } = [];
}
