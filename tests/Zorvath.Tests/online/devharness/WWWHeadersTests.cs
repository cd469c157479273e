/*
 * Pins how WWWHeaders builds HTTP request fields: Basic credentials, cookies and free fields
 * written into a dictionary that the caller owns. One half proves that accepted input arrives
 * unchanged, by decoding the result again or comparing it with a fixed string. The other half
 * feeds input that must raise ArgumentException and then checks that the dictionary is as it was,
 * so a refusal has to come before the first write.
 */
using System.Text;
using Zorvath.Online.DevHarness;

namespace Zorvath.Tests.Online.DevHarness;

public class WWWHeadersTests
{
    /// <summary>
    /// Colons are allowed in the password because a reader splits at the first one: "user" with
    /// "pa:ss:word" travels as "user:pa:ss:word" and still parses. Two empty strings are accepted
    /// too and travel as a lone ":".
    /// </summary>
    public static TheoryData<string, string> Credentials() => new()
    {
        { "Aladdin", "open sesame" },
        { "user", "pa:ss:word" },
        { "", "" },
        { "~!@#", "{}[] ~" },
    };

    [Theory]
    [MemberData(nameof(Credentials))]
    public void Ascii_credentials_travel_exactly_as_basic_authorization(string name, string password)
    {
        var value = WWWHeaders.CreateAuthorization(name, password);

        Assert.StartsWith("Basic ", value, StringComparison.Ordinal);
        // Cuts off the six characters of "Basic " and decodes the rest, so the check covers the
        // exact bytes and not just the shape of the value.
        Assert.Equal(name + ":" + password, Encoding.ASCII.GetString(Convert.FromBase64String(value["Basic ".Length..])));
    }

    [Fact]
    public void The_known_example_gives_its_known_value()
    {
        // "Aladdin:open sesame" is 19 bytes, six full groups of three and one byte over, hence 28
        // Base64 characters ending in "==". A fixed string also catches an encoding mistake that a
        // round trip would undo.
        Assert.Equal("Basic QWxhZGRpbjpvcGVuIHNlc2FtZQ==", WWWHeaders.CreateAuthorization("Aladdin", "open sesame"));
    }

    public static TheoryData<string, string> RefusedCredentials() => new()
    {
        // outside ASCII: sent as "?" they would name another account
        { "Jürgen", "pw" },
        { "user", "pässword" },
        { "用户", "x" },
        { "user", "pw\u00a0" },
        { "user", "😀" },
        // control characters and a ":" in the name (the first ":" ends the name)
        { "us\ter", "pw" },
        { "user", "pw\r\n" },
        { "user", "pw\u007f" },
        { "a:b", "pw" },
    };

    [Theory]
    [MemberData(nameof(RefusedCredentials))]
    public void Credentials_that_cannot_travel_as_given_are_refused(string name, string password)
    {
        Assert.Throws<ArgumentException>(() => WWWHeaders.CreateAuthorization(name, password));
        var headers = new Dictionary<string, string>();
        // The table helper must refuse the same credentials as the plain builder and must not
        // leave a half-made Authorization entry behind.
        Assert.Throws<ArgumentException>(() => WWWHeaders.AddAuthorizationHeader(headers, name, password));
        Assert.Empty(headers);
    }

    /// <summary>
    /// Each row spoils either the name or the value and keeps the other one plain, so a row can
    /// fail for one reason only. Even tab is refused within a value.
    /// </summary>
    public static TheoryData<string, string> RefusedFields() => new()
    {
        { "X-Test", "a\r\nSet-Cookie: b=1" },
        { "X-Test", "a\nb" },
        { "X-Test", "a\rb" },
        { "X-Test", "a\0b" },
        { "X-Test", "a\tb" },
        { "X-Test", "a\u007fb" },
        { "X-Test", "a\u0085b" },
        { "X-Test", "wert\u00e4" },
        { "X-Te\r\nst", "v" },
        { "X-Test\n", "v" },
        { "X Test", "v" },
        { "X-Test:", "v" },
        { "", "v" },
        { "X-Tést", "v" },
    };

    [Theory]
    [MemberData(nameof(RefusedFields))]
    public void Header_names_and_values_that_could_break_the_header_line_are_refused_and_leave_the_table_alone(string name, string value)
    {
        // Starting with one entry lets the final comparison notice a table that was cleared or
        // overwritten, which an empty one would hide.
        var headers = new Dictionary<string, string> { ["Keep"] = "1" };

        Assert.Throws<ArgumentException>(() => WWWHeaders.AddHeaderField(headers, name, value));

        Assert.Equal(new Dictionary<string, string> { ["Keep"] = "1" }, headers);
    }

    [Fact]
    public void A_cookie_with_a_line_break_is_refused()
    {
        var headers = new Dictionary<string, string>();
        Assert.Throws<ArgumentException>(() => WWWHeaders.AddCookieHeader(headers, "a=1\r\nX-Evil: 1"));
        Assert.Empty(headers);
    }

    [Fact]
    public void Each_helper_adds_its_field_to_the_table_it_was_given_and_hands_that_table_back()
    {
        var headers = new Dictionary<string, string>();

        var a = WWWHeaders.AddAuthorizationHeader(headers, "Aladdin", "open sesame");
        var b = WWWHeaders.AddCookieHeader(headers, "session=abc; theme=dark");
        var c = WWWHeaders.AddHeaderField(headers, "X-Request-Id", "r-1 (two words) \"quoted\"");

        // The returned table must be the same instance, not an equal copy, so that calls can be
        // chained while the caller's own reference sees the new fields.
        Assert.Same(headers, a);
        Assert.Same(headers, b);
        Assert.Same(headers, c);
        Assert.Equal("Basic QWxhZGRpbjpvcGVuIHNlc2FtZQ==", headers["Authorization"]);
        Assert.Equal("session=abc; theme=dark", headers["Cookie"]);
        Assert.Equal("r-1 (two words) \"quoted\"", headers["X-Request-Id"]);
    }
}
