/*
 * Requests the support ticket page and the feedback page from a running test service and checks
 * status, media type and HTML. Ticket builds an address whose hash fits its values unless a test
 * passes another, and Get fetches it. The bad tickets each depart from a valid address in one way,
 * so a refusal can be traced to that one rule.
 */
using System.Security.Cryptography;
using System.Text;
using Zorvath.Services.Support;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Support;

/// <summary>The support site's two plain pages, as the coupon window and the rating prompt open them.</summary>
public sealed class SupportPageTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    private TestServices services = null!;

    public async Task InitializeAsync() => services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await services.DisposeAsync();

    /// <summary>
    /// Lower-case hex MD5 of the secret followed by lang, user, game and server with no separators.
    /// This order differs from that of the query string, and changing it breaks every valid ticket.
    /// </summary>
    private static string Hash(string lang, string user, string game, string server, string secret = SupportSettings.DefaultSecret) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(secret + lang + user + game + server)));

    /// <summary>
    /// Without a given hash, the one that fits the other arguments is used. The text in extra goes
    /// after it and is not hashed, so it must start with "&amp;".
    /// </summary>
    private static string Ticket(string lang = "DE", string user = "123456", string game = "156", string server = "1", string? hash = null,
        string extra = "") =>
        $"/support/index.php?lang={lang}&game={game}&server={server}&user={user}&hash={hash ?? Hash(lang, user, game, server)}{extra}";

    /// <summary>
    /// Hands back error statuses too instead of throwing, which the 403 checks need.
    /// </summary>
    private async Task<(int Status, string Type, string Text)> Get(string path)
    {
        using var response = await services.Http.GetAsync(path);
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.MediaType ?? "", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_ticket_with_the_right_hash_shows_its_values_escaped_and_never_the_hash()
    {
        // Holds a tag and a bare ampersand, so both kinds of escaping are tested.
        var os = "Linux 6.1 <script>alert(1)</script> (Debian & co)";
        var hash = Hash("DE", "123456", "156", "1");
        var (status, type, text) = await Get(Ticket(extra: "&devicetype=Desktop&osversion=" + Uri.EscapeDataString(os) + "&clientversion=0.1.0&userlevel=0"));
        Assert.Equal(200, status);
        Assert.Equal("text/html", type);
        Assert.Contains("Desktop", text);
        Assert.Contains("0.1.0", text);
        Assert.DoesNotContain("<script>", text);
        Assert.DoesNotContain(" & co", text);
        Assert.Contains("&lt;script&gt;", text);
        Assert.DoesNotContain(hash, text);
        Assert.DoesNotContain(SupportPage.NotValid, text);
    }

    /// <summary>
    /// The repeated user has the same value as the first, so repetition alone must be refused. The
    /// long value is one character over the limit on an otherwise valid ticket.
    /// </summary>
    public static TheoryData<string, string> BadTickets() => new()
    {
        { "wrong hash", Ticket(hash: new string('0', 32)) },
        { "hash under another secret", Ticket(hash: Hash("DE", "123456", "156", "1", "Other1")) },
        { "value changed after hashing", Ticket(user: "654321", hash: Hash("DE", "123456", "156", "1")) },
        { "no lang", $"/support/index.php?game=156&server=1&user=123456&hash={Hash("", "123456", "156", "1")}" },
        { "no hash", "/support/index.php?lang=DE&game=156&server=1&user=123456" },
        { "value given twice", Ticket() + "&user=123456" },
        { "over-long value", Ticket(extra: "&osversion=" + new string('x', SupportPage.MaxValueLength + 1)) },
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public async Task A_ticket_that_does_not_check_out_says_not_valid(string name, string path)
    {
        var (status, type, text) = await Get(path);
        // Uses True rather than Equal so that the case name appears in the failure message.
        Assert.True(status == 403, name);
        Assert.Equal("text/html", type);
        Assert.Contains(SupportPage.NotValid, text);
        Assert.DoesNotContain("123456", text);
    }

    [Fact]
    public async Task The_feedback_page_answers_the_rating_address_and_escapes_its_values()
    {
        // Carries no hash, and must still be answered with 200.
        var (status, type, text) = await Get("/support/feedback?lang=de&game=" + Uri.EscapeDataString("<b>156</b>"));
        Assert.Equal(200, status);
        Assert.Equal("text/html", type);
        Assert.Contains("de", text);
        Assert.Contains("&lt;b&gt;156&lt;/b&gt;", text);
        Assert.DoesNotContain("<b>", text);
    }
}
