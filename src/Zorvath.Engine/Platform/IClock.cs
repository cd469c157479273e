namespace Zorvath.Engine.Platform;

/// <summary>The device clock: UTC time and the device's time zone.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    TimeZoneInfo TimeZone { get; }

    /// <summary>The local wall-clock time in <see cref="TimeZone"/> (kind Unspecified unless the zone is the machine's own).</summary>
    DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone);
}
