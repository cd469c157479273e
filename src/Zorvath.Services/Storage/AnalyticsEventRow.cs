namespace Zorvath.Services.Storage;

/// <summary>One analytics event as received; <see cref="Params"/> is the raw JSON text of the parameters, if any.</summary>
public sealed record AnalyticsEventRow(string Token, string? Params, double? Revenue, string? Currency, string? TransactionId, long CreatedAt);
