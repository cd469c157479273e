using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;

namespace Zorvath.Services.Support;

/// <summary>
/// The support page's logic: the ticket's hash over the decoded values, and the two plain pages, every value shown
/// HTML-escaped (the values come from the browser's address bar, anyone can type them).
/// </summary>
public sealed class SupportPage
{
    public const int MaxValueLength = 256;
    public const string NotValid = "not valid";

    /// <summary>The ticket's fields in the order the page lists them; the first five are required.</summary>
    public static readonly string[] TicketFields = { "lang", "game", "server", "user", "hash", "devicetype", "osversion", "clientversion", "userlevel" };

    private readonly SupportSettings settings;

    public SupportPage(SupportSettings settings) => this.settings = settings;

    /// <summary>The hash the game computes: MD5 of secret, language, user, game and server, lower-case hex.</summary>
    public string TicketHash(string lang, string user, string game, string server) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(settings.Secret + lang + user + game + server)));

    /// <summary>Whether the required values are there, none too long, and the hash matches them.</summary>
    public bool IsValid(IReadOnlyDictionary<string, string?> values)
    {
        foreach (var (_, value) in values)
            if (value is { Length: > MaxValueLength }) return false;
        string? V(string name) => values.TryGetValue(name, out var v) ? v : null;
        if (V("lang") is not { Length: > 0 } lang || V("game") is not { Length: > 0 } game || V("server") is not { Length: > 0 } server
            || V("user") is not { Length: > 0 } user || V("hash") is not { Length: 32 } hash) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(TicketHash(lang, user, game, server)),
            Encoding.UTF8.GetBytes(hash.ToLowerInvariant()));
    }

    public static string TicketPage(IReadOnlyDictionary<string, string?> values)
    {
        var rows = new StringBuilder();
        foreach (var field in TicketFields)
        {
            if (field == "hash" || !values.TryGetValue(field, out var value) || string.IsNullOrEmpty(value)) continue;
            rows.Append("<tr><th>").Append(Escape(field)).Append("</th><td>").Append(Escape(value)).Append("</td></tr>\n");
        }
        return Page("Zorvath support", "<p>Your support request has been received with these details:</p>\n<table>\n" + rows +
            "</table>\n<p>Please describe your problem in a mail to support and quote these details.</p>");
    }

    public static string NotValidPage() => Page("Zorvath support", "<p>This support request is " + NotValid + ".</p>");

    public static string FeedbackPage(string? lang, string? game) =>
        Page("Zorvath feedback", "<p>Thank you for playing. Tell us what we can do better.</p>\n<table>\n<tr><th>lang</th><td>" +
            Escape(Cap(lang)) + "</td></tr>\n<tr><th>game</th><td>" + Escape(Cap(game)) + "</td></tr>\n</table>");

    private static string Cap(string? value) => value == null ? "" : value.Length > MaxValueLength ? value[..MaxValueLength] : value;

    private static string Escape(string value) => HtmlEncoder.Default.Encode(value);

    private static string Page(string title, string body) =>
        "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>" + title + "</title></head>\n<body>\n<h1>" + title + "</h1>\n" +
        body + "\n</body></html>\n";
}
