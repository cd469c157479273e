/*
 * Checks that credentials are masked before text reaches the log. CredentialRedactor works in two
 * ways: it recognises values by their field, query or header name, and it replaces exact values
 * registered through AddSecret wherever they occur. The first two tests call Redact directly, and
 * the last drives a real login and searches the captured log lines.
 */
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

public class CredentialRedactorTests
{
    /// <summary>
    /// Names must match whole, so pinned and spin keep their values. Quotes around a value stay, a
    /// bare number is masked without them, an escaped quote does not end a value early, and JSON
    /// nested inside a string is masked too.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"u1\",\"pin\":\"4711abcd\"}", "{\"id\":\"u1\",\"pin\":\"***\"}")]
    [InlineData("{\"authToken\" : \"aaa.bbb\", \"refreshToken\":\"r\\\"q\"}", "{\"authToken\" : \"***\", \"refreshToken\":\"***\"}")]
    [InlineData("{\"token\":\"dev:123\",\"socialContext\":\"fb\"}", "{\"token\":\"***\",\"socialContext\":\"fb\"}")]
    [InlineData("{\"pin\":12345678,\"x\":1}", "{\"pin\":***,\"x\":1}")]
    [InlineData("{\"exception\": \"PostData: {\\\"id\\\":\\\"u1\\\",\\\"pin\\\":\\\"4711abcd\\\"}\"}", "{\"exception\": \"PostData: {\\\"id\\\":\\\"u1\\\",\\\"pin\\\":\\\"***\\\"}\"}")]
    [InlineData("GET /users/login?id=u1&pin=4711abcd&x=2", "GET /users/login?id=u1&pin=***&x=2")]
    [InlineData("http://h/cb?token=abc&authToken=def", "http://h/cb?token=***&authToken=***")]
    [InlineData("Authorization: Bearer abc.DEF-123_x", "Authorization: Bearer ***")]
    [InlineData("{\"id\":\"u1\",\"pinned\":\"yes\",\"spin\":3}", "{\"id\":\"u1\",\"pinned\":\"yes\",\"spin\":3}")]
    public void Credentials_are_masked_in_json_queries_and_headers(string text, string expected)
    {
        Assert.Equal(expected, CredentialRedactor.Redact(text));
    }

    [Fact]
    public void A_handled_secret_is_masked_in_free_text()
    {
        CredentialRedactor.AddSecret("free-text-secret-991");

        // The word pin before the value is no field syntax, so only the registered secret can
        // cause this masking.
        Assert.Equal("pin was *** here", CredentialRedactor.Redact("pin was free-text-secret-991 here"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Login_request_and_reply_leave_no_credential_in_any_log_line()
    {
        const string pin = "PinValue-31337";
        const string access = "AccessToken-5150";
        const string refresh = "RefreshToken-8086";
        // Any route but login fails with an error that echoes the Authorization header, so the
        // access token also comes back inside an error text.
        await using var server = new LoopbackHttpServer(r => r.Target == "/users/login"
            ? (200, "{\"authToken\":\"" + access + "\",\"refreshToken\":\"" + refresh + "\",\"success\":true,\"error\":\"\"}")
            : (500, "{\"success\":false,\"error\":\"echo " + r.Header("Authorization") + "\"}"));
        using var log = new LogCapture();
        var backend = new Backend();
        backend.Init(server.BaseUrl);

        var reply = await backend.Login("user-1", pin);
        await backend.GetUserProfile("user-1");
        // Here the values stand in free text with no field name beside them, and the test
        // registers neither; masking them depends on the client having done so during login.
        Log.Exception(new InvalidOperationException("failed with " + pin + " and " + access));

        Assert.True(reply.success);
        Assert.Equal(access, backend.AuthToken);
        Assert.NotEmpty(log.Entries);
        // Shows that the request body really was logged. Without such a line the search below
        // could pass simply because nothing was written.
        Assert.Contains(log.Lines, l => l.StartsWith("PostData: ") && l.Contains("user-1"));
        Assert.All(log.Lines, line =>
        {
            Assert.DoesNotContain(pin, line);
            Assert.DoesNotContain(access, line);
            Assert.DoesNotContain(refresh, line);
        });
    }
}
