namespace Orvane.Bugtracker;

/// <summary>The device facts a report may carry; only the model and the operating system ever enter one.</summary>
public readonly record struct MinimalSystemInfo(string DeviceModel, string OperatingSystem, string DeviceUniqueID);
