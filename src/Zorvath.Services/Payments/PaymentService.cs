/*
 * Decides whether a purchase form is accepted, running the tests of CheckAsync in a fixed order
 * and stopping at the first that fails. Missing comes first because the later steps rely on it:
 * the hash comparison, the receipt reading and the integer parses all take its checks as done. The
 * ledger is reached last, so a form with a bad hash or receipt leaves no entry. The service keeps
 * no payment state of its own; what was paid before is known only through the store.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Payments;

/// <summary>
/// Checks one delivered purchase: the request hash, the store's signature on the receipt, that the receipt names the
/// form's payer and product, and enters its transaction id into the ledger the first time ("OK"); a transaction
/// entered before answers "PAID" for the same payer and product, so a client whose first answer was lost finishes
/// it. The transaction id comes from the signed receipt only.
/// </summary>
public sealed class PaymentService
{
    private readonly IServiceStore store;
    private readonly PaymentSettings settings;
    private readonly TimeProvider clock;
    private readonly ILogger<PaymentService> log;

    public PaymentService(IServiceStore store, PaymentSettings settings, TimeProvider clock, ILogger<PaymentService> log)
    {
        this.store = store;
        this.settings = settings;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>The form's values under the route's names (live or test); a name that is absent reads as null.</summary>
    public sealed record Request(string? User, string? Game, string? Server, string? Hash, string? ReceiptId, string? Receipt,
        string? Country, string? PackageId, string? PayMethod);

    public async Task<PaymentReply> CheckAsync(Request form)
    {
        if (Missing(form) is { } missing)
        {
            log.LogWarning("Payment refused: field {Field} missing or malformed", missing);
            return PaymentReply.Error(PaymentReply.MissingField, "Missing or malformed field: " + missing);
        }
        // The order of the parts must match the sender's, or no hash agrees. Country, pay method
        // and receipt id are used only here once their form is checked; they do not reach the
        // ledger row.
        var expected = Md5(settings.HashConstant + settings.Secret + form.User + form.Game + form.Country + form.Server + form.PayMethod +
            form.PackageId + form.ReceiptId);
        // Md5 gives lower-case hex, so the form's hash is lowered first and either case is
        // accepted. The time FixedTimeEquals takes does not depend on where the two differ.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(form.Hash!.ToLowerInvariant())))
        {
            log.LogWarning("Payment refused: wrong request hash for package {Package}", form.PackageId);
            return PaymentReply.Error(PaymentReply.WrongHash, "The request hash is wrong.");
        }
        var receipt = StoreReceiptCheck.Read(form.Receipt!, settings.ReceiptKey);
        if (receipt == null)
        {
            log.LogWarning("Payment refused: receipt malformed or not signed by the store, package {Package}", form.PackageId);
            return PaymentReply.Error(PaymentReply.WrongTransaction, "The receipt is not valid.");
        }
        if (receipt.Payer != form.User || receipt.ProductId != form.PackageId)
        {
            log.LogWarning("Payment refused: receipt of transaction {Transaction} is for another payer or product", receipt.TransactionId);
            return PaymentReply.Error(PaymentReply.WrongTransaction, "The receipt is for another payer or product.");
        }
        // Neither parse can fail, since Missing has held both values to 0 through int.MaxValue.
        var row = new PaymentRow(receipt.TransactionId, receipt.Payer, receipt.ProductId,
            int.Parse(form.Game!, CultureInfo.InvariantCulture), int.Parse(form.Server!, CultureInfo.InvariantCulture),
            clock.GetUtcNow().ToUnixTimeMilliseconds());
        // Null means this call entered the row; otherwise the row already held for the transaction
        // id comes back and is compared below.
        var earlier = await store.RecordPaymentAsync(row).ConfigureAwait(false);
        if (earlier == null)
        {
            log.LogInformation("Payment accepted: transaction {Transaction}, package {Package}", row.TransactionId, row.ProductId);
            return PaymentReply.Ok();
        }
        if (earlier.Payer == row.Payer && earlier.ProductId == row.ProductId)
        {
            log.LogInformation("Payment replayed: transaction {Transaction} was accepted before", row.TransactionId);
            return PaymentReply.Paid();
        }
        log.LogWarning("Payment refused: transaction {Transaction} was accepted for another payer or product", row.TransactionId);
        return PaymentReply.Error(PaymentReply.WrongTransaction, "The transaction belongs to another purchase.");
    }

    /// <summary>
    /// Gives a label for the first bad field, or null when all pass. The labels for country,
    /// package and payment method serve both the live and the test form, which name those fields
    /// differently.
    /// </summary>
    private static string? Missing(Request f)
    {
        if (!Number(f.User, long.MaxValue)) return "user";
        if (!Number(f.Game, int.MaxValue)) return "game";
        if (!Number(f.Server, int.MaxValue)) return "server";
        if (f.Hash is not { Length: 32 } || !f.Hash.All(Uri.IsHexDigit)) return "hash";
        if (f.ReceiptId is not { Length: > 0 and <= 64 }) return "receipt_id";
        if (f.Receipt is not { Length: > 0 and <= StoreReceiptCheck.MaxReceiptLength }) return "request";
        if (f.Country is not { Length: > 0 and <= 8 }) return "country";
        if (f.PackageId is not { Length: > 0 and <= 256 }) return "package";
        if (!Number(f.PayMethod, int.MaxValue, allowNegative: true)) return "payment method";
        return null;
    }

    /// <summary>
    /// Accepts only the plain spelling of a number, by writing the parsed value back and comparing:
    /// "007" gives "7" and "+5" gives "5", so both are refused, as is "-0". The lower bound is
    /// int.MinValue with allowNegative, otherwise 0.
    /// </summary>
    private static bool Number(string? text, long max, bool allowNegative = false) =>
        text is { Length: > 0 and <= 20 } && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
        && v <= max && (allowNegative ? v >= int.MinValue : v >= 0) && v.ToString(CultureInfo.InvariantCulture) == text;

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
