namespace Zorvath.Engine.Platform;

/// <summary>The clock the app reads; the machine's by default, a <see cref="ManualClock"/> in tests.</summary>
public static class DeviceClock
{
    private static IClock current = SystemClock.Instance;

    public static IClock Current
    {
        get => current;
        set => current = value ?? SystemClock.Instance;
    }

    public static DateTime UtcNow => current.UtcNow;

    public static DateTime LocalNow => current.LocalNow;

    public static TimeZoneInfo TimeZone => current.TimeZone;
}
