using System.Text.RegularExpressions;
using Zorvath.Engine;

namespace Zorvath.Online.Web;

/// <summary>
/// Masks account credentials in every log entry, and so in every error report: the values of the keys
/// pin, token, authToken and refreshToken in JSON text (also JSON nested inside a JSON string) and in
/// query strings, bearer headers, and the literal values of the credentials this run has handled.
/// </summary>
public static partial class CredentialRedactor
{
    public const string Mask = "***";

    private static readonly object gate = new();
    private static readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    private static string[] secretList = Array.Empty<string>();
    private static bool registered;

    // "key" : "value"   and the same key with a number, true/false or null as its value
    [GeneratedRegex("(\"(?:pin|token|authToken|refreshToken)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^\\s,}\\]\"]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonMember();

    // \"key\" : \"value\"   (JSON text escaped inside another JSON string)
    [GeneratedRegex("(\\\\\"(?:pin|token|authToken|refreshToken)\\\\\"\\s*:\\s*)(\\\\\"(?:(?!\\\\\").)*\\\\\"|[^\\s,}\\]\\\\]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EscapedJsonMember();

    // ?pin=value&  and  &token=value
    [GeneratedRegex("([?&](?:pin|token|authToken|refreshToken)=)[^&#\\s\"]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QueryValue();

    [GeneratedRegex("(Bearer\\s+)[A-Za-z0-9\\-._~+/=]+", RegexOptions.CultureInvariant)]
    private static partial Regex BearerValue();

    /// <summary>Registers the masking with the log once; later calls do nothing.</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
        }
        Log.AddRedactor(Redact);
    }

    /// <summary>Masks this value wherever it appears from now on (a PIN or token that may surface in free text).</summary>
    public static void AddSecret(string? value)
    {
        // very short values would mask ordinary words and numbers
        if (string.IsNullOrEmpty(value) || value.Length < 6) return;
        lock (gate)
        {
            if (!secrets.Add(value)) return;
            // longest first, so a value holding another is masked whole
            secretList = secrets.OrderByDescending(s => s.Length).ToArray();
        }
    }

    public static string Redact(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        foreach (var secret in Volatile.Read(ref secretList))
            if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        text = JsonMember().Replace(text, m => m.Groups[1].Value + (m.Groups[2].Value.StartsWith('"') ? "\"" + Mask + "\"" : Mask));
        text = EscapedJsonMember().Replace(text, m => m.Groups[1].Value + (m.Groups[2].Value.StartsWith('\\') ? "\\\"" + Mask + "\\\"" : Mask));
        text = QueryValue().Replace(text, "$1" + Mask);
        text = BearerValue().Replace(text, "$1" + Mask);
        return text;
    }
}
