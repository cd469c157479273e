/*
 * Pins down what WebserviceUtil puts on the wire and how it turns an answer into a typed reply.
 * Each test sends a request object to a loopback server with SendRequest, then looks either at
 * what the server recorded or at the request's Response. The type a request is bound to matters:
 * PlainRequest expects a bare BaseResponse and gets a reply even without usable JSON, while
 * LoginRequest expects a LoginResponse and gets null when the body cannot be read as one.
 */
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

public class WebserviceUtilTests
{
    /// <summary>
    /// The smallest request bound to a plain BaseResponse. Its public field and its short class
    /// name both appear in the posted JSON, so renaming either changes the body expected below.
    /// </summary>
    private sealed class PlainRequest : GenericRequest<BaseResponse>
    {
        public string? value = "v";

        public PlainRequest(string route, string method = "POST") : base(route) { Method = method; }
    }

    [Theory]
    [InlineData("GET", "")]
    [InlineData("GET", "token-abc-123")]
    [InlineData("POST", "")]
    [InlineData("POST", "token-abc-123")]
    public async Task Headers_carry_json_type_always_and_bearer_only_with_a_token(string method, string token)
    {
        await using var server = new LoopbackHttpServer();
        var ws = new WebserviceUtil(server.BaseUrl, 5);
        // An empty token stands for a client that was never given any, not for one given an empty
        // string.
        if (token.Length > 0) ws.SetAuthenticationData(token, "refresh-xyz-789");

        await ws.SendRequest(new PlainRequest("/r", method));

        var seen = Assert.Single(server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        // Header gives null for a header that was not sent, so this also proves that no bare
        // "Bearer " goes out.
        Assert.Equal(token.Length > 0 ? "Bearer " + token : null, seen.Header("Authorization"));
        // With an Expect header the client could hold back the body until the server sends an
        // interim 100 reply.
        Assert.Null(seen.Header("Expect"));
        // A GET has no body although it still names a JSON content type.
        if (method == "GET") Assert.Empty(seen.Body);
        else Assert.Equal("{\"value\":\"v\",\"$type\":\"PlainRequest\"}", seen.BodyText);
    }

    [Fact]
    public async Task Cleared_tokens_send_no_bearer()
    {
        await using var server = new LoopbackHttpServer();
        var ws = new WebserviceUtil(server.BaseUrl, 5);
        ws.SetAuthenticationData("token-abc-123", "refresh-xyz-789");
        // Clearing must bring the client back to the state of one that never had tokens.
        ws.ClearAuthenticationData();

        await ws.SendRequest(new PlainRequest("/r"));

        Assert.Null(Assert.Single(server.Requests).Header("Authorization"));
    }

    /// <summary>
    /// Host and route are simply concatenated. "/api/" and "/time" give "/api//time", so callers
    /// must see to it that exactly one side brings the slash.
    /// </summary>
    [Theory]
    [InlineData("", "/users/login", "/users/login")]
    [InlineData("/api", "/users/profiles?userID=a", "/api/users/profiles?userID=a")]
    [InlineData("/api/", "/time", "/api//time")]
    public async Task Host_and_route_are_joined_as_they_stand(string hostPath, string route, string target)
    {
        await using var server = new LoopbackHttpServer();
        var ws = new WebserviceUtil(server.BaseUrl + hostPath, 5);

        await ws.SendRequest(new PlainRequest(route, "GET"));

        Assert.Equal(target, Assert.Single(server.Requests).Target);
    }

    /// <summary>
    /// A success status with no success field counts as success, as in the row with just two
    /// tokens. On a failure status the body's own error wins if there is one, otherwise the status
    /// line is used. An unreadable body gives null for LoginResponse but a reply made from the
    /// status for BaseResponse.
    /// </summary>
    public static TheoryData<int, string, bool, bool?, string?> Replies => new()
    {
        // status, body, bound to LoginResponse (else BaseResponse), expected success (null: no reply), expected error
        { 200, "OK", false, true, null },
        { 200, "OK", true, null, null },
        { 200, "", false, true, null },
        { 200, "", true, null, null },
        { 200, "{\"authToken\":\"a1\",\"refreshToken\":\"r1\"}", true, true, null },
        { 200, "{\"success\":false,\"error\":\"bad\"}", true, false, "bad" },
        { 200, "this is not json", true, null, null },
        { 200, "[1,2]", true, null, null },
        { 500, "", false, false, "HTTP/1.1 500 Internal Server Error" },
        { 500, "", true, null, null },
        { 400, "{\"error\":\"x\"}", true, false, "x" },
        { 400, "{\"error\":\"x\"}", false, false, "x" },
        // a failure status is a failure even when the body claims success or names no error
        { 401, "{\"authToken\":\"a1\"}", true, false, "HTTP/1.1 401 Unauthorized" },
        { 403, "{\"success\":true,\"error\":\"\"}", false, false, "HTTP/1.1 403 Forbidden" },
        { 404, "<html>not json</html>", false, false, "HTTP/1.1 404 Not Found" },
    };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Reply_is_read_by_status_body_and_bound_type(int status, string body, bool derived, bool? success, string? error)
    {
        await using var server = new LoopbackHttpServer(_ => (status, body));
        var ws = new WebserviceUtil(server.BaseUrl, 5);

        // Declared as the base type so that both branches share the checks. The binding still
        // follows the request's own type.
        BaseResponse? reply;
        if (derived)
        {
            var request = new LoginRequest("id", "pin-123456");
            await ws.SendRequest(request);
            reply = request.Response;
        }
        else
        {
            var request = new PlainRequest("/r");
            await ws.SendRequest(request);
            reply = request.Response;
        }

        // Null in the table means that no reply object is expected at all, which differs from a
        // reply whose success is false.
        if (success == null)
        {
            Assert.Null(reply);
            return;
        }
        Assert.NotNull(reply);
        Assert.Equal(success.Value, reply.success);
        // Without an expected error, both null and an empty string are accepted.
        if (error == null) Assert.True(string.IsNullOrEmpty(reply.error));
        else Assert.Equal(error, reply.error);
    }

    [Fact]
    public async Task Unreachable_host_is_a_failed_plain_reply_with_the_transport_text()
    {
        // Nothing answers at this address, so there is neither status nor body and the transport's
        // own text has to fill the error.
        var ws = new WebserviceUtil(LoopbackHttpServer.UnreachableUrl(), 5);
        var plain = new PlainRequest("/r");
        var login = new LoginRequest("id", "pin-123456");

        await ws.SendRequest(plain);
        await ws.SendRequest(login);

        Assert.Equal(TransferResult.ConnectionError, plain.Result);
        var reply = plain.Response;
        Assert.NotNull(reply);
        Assert.False(reply.success);
        Assert.False(string.IsNullOrEmpty(reply.error));
        // A typed reply is not made up from a transport failure, so callers of a login must handle
        // null.
        Assert.Null(login.Response);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Failed_transfer_logs_the_route_as_an_error()
    {
        await using var server = new LoopbackHttpServer(_ => (500, "boom"));
        var ws = new WebserviceUtil(server.BaseUrl, 5);
        var request = new PlainRequest("/broken/route");
        // Capturing starts before the send so that entries written during the transfer are
        // included.
        using var log = new LogCapture();

        await ws.SendRequest(request);
        // Response is read before the log is checked, so the entry is found whether the send or
        // the read writes it.
        _ = request.Response;

        // Route and body must stand in the same entry, so one log line is enough to trace a
        // failure.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("/broken/route") && e.Message.Contains("boom"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Unreadable_reply_after_success_is_logged_as_an_exception()
    {
        // The JSON breaks off after the colon, so the status says success and the parser fails.
        await using var server = new LoopbackHttpServer(_ => (200, "{\"authToken\":"));
        var ws = new WebserviceUtil(server.BaseUrl, 5);
        var request = new LoginRequest("id", "pin-123456");
        using var log = new LogCapture();

        await ws.SendRequest(request);

        // Keep this read ahead of the log check, since reading the reply may be what runs the
        // parser.
        Assert.Null(request.Response);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception);
    }
}
