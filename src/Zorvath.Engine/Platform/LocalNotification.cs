namespace Zorvath.Engine.Platform;

/// <summary>One scheduled or shown notification.</summary>
public sealed record LocalNotification
{
    public int Id { get; init; }
    public string ChannelId { get; init; } = "default";
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    /// <summary>When it falls due, in UTC.</summary>
    public DateTime FireTimeUtc { get; init; }
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
}
