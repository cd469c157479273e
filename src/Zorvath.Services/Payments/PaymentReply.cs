namespace Zorvath.Services.Payments;

/// <summary>A coded answer of the payment server: {"Message","ErrorCode","Result"}, always with HTTP 200.</summary>
public sealed record PaymentReply(string Message, string ErrorCode, string Result)
{
    /// <summary>A form field is missing or not of its form; the purchase stays pending.</summary>
    public const string MissingField = "P-M-5";

    /// <summary>The request hash does not match; the purchase stays pending (the client may hold other constants).</summary>
    public const string WrongHash = "P-M-6";

    /// <summary>The receipt is not one the store signed for this payer and product; the client finishes it.</summary>
    public const string WrongTransaction = "P-MA-4";

    public static PaymentReply Ok() => new("", "", "OK");

    public static PaymentReply Paid() => new("The transaction was paid already.", "", "PAID");

    public static PaymentReply Error(string code, string message) => new(message, code, "ERROR");
}
