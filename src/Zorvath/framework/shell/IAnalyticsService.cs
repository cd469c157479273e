namespace Zorvath.Framework.Shell;

/// <summary>The analytics service: who plays, and one record per finished purchase. Reporting never holds up or fails the caller.</summary>
public interface IAnalyticsService
{
    void SetUserId(string userId);

    /// <summary>One finished purchase: what was bought, for how much in which currency, under which store transaction.</summary>
    void Transaction(string productId, decimal localizedPrice, string isoCurrencyCode, string transactionId);
}
