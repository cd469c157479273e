namespace Zorvath.Engine.Platform;

/// <summary>A clock that moves only when told to, in a chosen zone (tests, headless runs).</summary>
public sealed class ManualClock : IClock
{
    private DateTime utcNow;

    /// <param name="utcNow">The UTC time to start at (an unspecified kind counts as UTC).</param>
    /// <param name="zone">The device's zone; UTC when none.</param>
    public ManualClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        TimeZone = zone ?? TimeZoneInfo.Utc;
        Set(utcNow);
    }

    public DateTime UtcNow => utcNow;

    public TimeZoneInfo TimeZone { get; set; }

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(utcNow, TimeZone);

    /// <summary>Sets the UTC time; an unspecified kind counts as UTC, a local one is converted.</summary>
    public void Set(DateTime utc) =>
        utcNow = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>Sets the local wall-clock time in the clock's zone (a time skipped by a daylight-saving change is invalid and throws).</summary>
    public void SetLocal(DateTime local) =>
        utcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZone);

    public void Advance(TimeSpan by) => utcNow = utcNow.Add(by);
}
