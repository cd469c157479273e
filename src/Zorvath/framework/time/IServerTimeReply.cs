namespace Zorvath.Framework.Time;

/// <summary>The player backend's time reply, as the game clock reads it.</summary>
public interface IServerTimeReply
{
    bool Success { get; }

    /// <summary>The server's time in UTC milliseconds.</summary>
    double Timestamp { get; }
}
