namespace Zorvath.Services.Storage;

/// <summary>One stored error report; the time is UTC milliseconds.</summary>
public sealed record StoredReport(string UserId, string Exception, long CreatedAt);
