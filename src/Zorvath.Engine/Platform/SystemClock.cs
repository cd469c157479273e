/*
 * Forwards each read to DateTime and TimeZoneInfo and holds no state, so one instance can serve
 * all callers.
 */
namespace Zorvath.Engine.Platform;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;

    public DateTime LocalNow => DateTime.Now;
}
