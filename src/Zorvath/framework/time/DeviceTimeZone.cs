namespace Zorvath.Framework.Time;

/// <summary>The device's time zone for conversions that are not given one; tests set their own.</summary>
public static class DeviceTimeZone
{
    private static Func<TimeZoneInfo>? source;

    public static TimeZoneInfo Current => source?.Invoke() ?? TimeZoneInfo.Local;

    /// <summary>Takes the zone from <paramref name="zone"/> from now on; null goes back to the system's zone.</summary>
    public static void Use(Func<TimeZoneInfo>? zone) => source = zone;
}
