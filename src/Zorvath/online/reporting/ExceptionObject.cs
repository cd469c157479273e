namespace Orvane.Bugtracker;

/// <summary>One stored report as the listing returns it.</summary>
public class ExceptionObject
{
    public string? userId;
    public string? exception;
    public string? createdAt;
}
