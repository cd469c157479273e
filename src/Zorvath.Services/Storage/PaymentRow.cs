namespace Zorvath.Services.Storage;

/// <summary>One accepted store transaction of the payment ledger.</summary>
public sealed record PaymentRow(string TransactionId, string Payer, string ProductId, int Game, int Server, long CreatedAt);
