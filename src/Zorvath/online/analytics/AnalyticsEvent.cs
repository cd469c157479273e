namespace Zorvath.Online.Analytics;

/// <summary>One event for the analytics SDK: its token, its parameters in the order added, and a purchase's revenue and id.</summary>
public sealed class AnalyticsEvent
{
    private readonly List<KeyValuePair<string, string>> parameters = new();

    public AnalyticsEvent(string eventToken) => EventToken = eventToken ?? "";

    public string EventToken { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Parameters => parameters;

    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; private set; }

    public void AddParameter(string key, string value) => parameters.Add(new KeyValuePair<string, string>(key ?? "", value ?? ""));

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency ?? "";
    }

    public void SetTransactionId(string transactionId) => TransactionId = transactionId ?? "";
}
