/*
 * Runs KavrelBackend against a scripted StubServer and checks its repeats, error kinds, addresses,
 * log lines and upload form. xUnit creates a new instance for each test case, so the constructor
 * subscribes to the static Log.EntryLogged, Dispose unsubscribes, and each case begins with an
 * empty list. Client points both base addresses at the stub. The text helpers of KavrelBackend are
 * called directly, with no server.
 */
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Tests.Framework.Service;

public sealed class KavrelBackendTests : IDisposable
{
    /// <summary>
    /// Guarded by locking the list itself. The event is static, so entries from elsewhere in the
    /// process can land here too; assertions therefore look for particular messages and do not
    /// count entries.
    /// </summary>
    private readonly List<LogEntry> logged = new();

    public KavrelBackendTests() => Log.EntryLogged += Listen;

    public void Dispose() => Log.EntryLogged -= Listen;

    private void Listen(LogEntry e)
    {
        lock (logged) logged.Add(e);
    }

    private static KavrelBackend Client(string baseUrl) 
    {
        // With no delay the attempts follow each other at once, so a test that uses up all five
        // stays quick.
        var client = new KavrelBackend { RetryDelay = TimeSpan.Zero, timeOut = 5 };
        client.SetBaseAddresses(baseUrl, baseUrl + "/cdn");
        return client;
    }

    /// <summary>
    /// Both conditions must hold. The body {"a":[1,2 ends in a digit, but its brackets do not pair,
    /// so it counts as finished; {"a":1} with a space after it pairs but ends in that space, so it
    /// counts as unfinished.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("OK", true)]
    [InlineData("<html>busy</html>", true)]
    [InlineData("{}", false)]
    [InlineData("[]", false)]
    [InlineData("[{", false)]
    [InlineData("{\"a\":[1,2", false)]
    [InlineData("{\"a\":1} ", true)]
    public void An_answer_looks_unfinished_only_when_it_does_not_end_a_json_text_and_its_brackets_pair(string body, bool unfinished)
    {
        Assert.Equal(unfinished, KavrelBackend.LooksUnfinished(body));
    }

    /// <summary>
    /// A body of 25 characters is still kept whole, while one of 30 is cut to three dots and its
    /// last 20 characters.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("0123456789012345678901234", "0123456789012345678901234")]
    [InlineData("abcdefghij0123456789ABCDEFGHIJ", "...0123456789ABCDEFGHIJ")]
    public void Long_bodies_are_logged_by_their_last_20_characters(string body, string logged)
    {
        Assert.Equal(logged, KavrelBackend.ShortForLog(body));
    }

    [Theory]
    [InlineData(1614556800.0, "1614556800")]
    [InlineData(1614556800.25, "1614556800.25")]
    public void Seconds_are_written_invariantly_without_a_needless_decimal_part(double seconds, string text)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting uses a decimal comma, so text made with the current culture would read
        // 1614556800,25 and fail the second case.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(text, KavrelBackend.SecondsText(seconds));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public async Task An_empty_answer_is_asked_for_five_times_then_ends_in_a_network_error()
    {
        using var server = new StubServer((_, _) => (200, ""));
        var reply = await Client(server.BaseUrl).GetVersionInfoListAsync();
        Assert.Equal(ServiceReply.Failure(KavrelBackend.Error.NetworkError), reply);
        // The first request is one of the five, and each attempt logs a warning, the last one too,
        // as (5/5).
        Assert.Equal(5, server.Requests);
        List<string> warnings;
        lock (logged) warnings = logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        for (var i = 1; i <= 5; i++) Assert.Contains("Request seems to be incomplete, retrying... (" + i + "/5): ''", warnings);
    }

    [Fact]
    public async Task An_answer_that_comes_complete_on_a_later_attempt_is_handed_on()
    {
        // The stub counts from 1, so requests 1 and 2 get an empty body and request 3 gets the
        // list.
        using var server = new StubServer((n, _) => (200, n < 3 ? "" : "[]"));
        Assert.Equal(ServiceReply.Success("[]"), await Client(server.BaseUrl).GetTranslationVersionsAsync());
        Assert.Equal(3, server.Requests);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("[{")]
    public async Task Json_looking_answers_are_handed_on_at_once(string body)
    {
        using var server = new StubServer((_, _) => (200, body));
        // The body [{ is not valid JSON, yet it is passed on unchanged: the backend judges its
        // look and leaves parsing to the caller.
        Assert.Equal(ServiceReply.Success(body), await Client(server.BaseUrl).GetConfigAsync("1.2.3"));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task An_error_status_is_an_http_error_and_a_closed_port_a_network_error()
    {
        using (var server = new StubServer((_, _) => (404, "{\"success\":false}")))
        {
            Assert.Equal(ServiceReply.Failure(KavrelBackend.Error.HTTPError), await Client(server.BaseUrl).GetConfigAsync("1.2.3"));
            // A 404 is final: unlike an empty 200 answer, it is not asked for again.
            Assert.Equal(1, server.Requests);
        }
        // FreePort has released the port again by the time it returns, so the connection is
        // refused.
        var closed = "http://127.0.0.1:" + StubServer.FreePort();
        Assert.Equal(ServiceReply.Failure(KavrelBackend.Error.NetworkError), await Client(closed).GetVersionInfoListAsync());
    }

    [Fact]
    public async Task Addresses_carry_the_key_and_version_but_logs_mask_the_key()
    {
        using var server = new StubServer((_, _) => (200, "{}"));
        var client = Client(server.BaseUrl);
        // Set after the base addresses, so the key has to be put into the path when a request is
        // made.
        client.kavrelConfig.ApiKey = "feedfacefeedfacefeedface";
        await client.GetTranslationAsync("1.0.10", 1614556800);
        await client.GetVersionInfoAsync("1.0.0");
        Assert.Equal("/cdn/api/project/all/feedfacefeedfacefeedface/1.0.10$1614556800", server.Paths[0]);
        Assert.Equal("/api/project/get/feedfacefeedfacefeedface/config/1.0.0/meta", server.Paths[1]);
        lock (logged)
        {
            // Looks for a fragment of the key, so a partly masked key would fail as well.
            Assert.DoesNotContain(logged, e => e.Message.Contains("feedface"));
            Assert.Contains(logged, e => e.Message == "[GET] => " + server.BaseUrl + "/cdn/api/project/all/***/1.0.10$1614556800");
        }
    }

    [Fact]
    public async Task The_callback_form_runs_exactly_one_callback()
    {
        using var server = new StubServer((_, _) => (403, ""));
        var done = new TaskCompletionSource<string>();
        Client(server.BaseUrl).GetVersionInfoList(body => done.TrySetResult("ok " + body), e => done.TrySetResult("error " + e));
        // The status decides before the body does: an empty 403 is an HTTPError and not an
        // unfinished answer. WaitAsync fails the test if no callback has run within 30 seconds.
        Assert.Equal("error HTTPError", await done.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task An_upload_is_a_form_with_the_upload_key_header_and_is_never_repeated()
    {
        string? header = null, form = null;
        using var server = new StubServer((_, request) =>
        {
            // Both values are stored before the stub answers, so they are set once SetConfigAsync
            // returns.
            header = request.Headers["apikey"];
            form = new StreamReader(request.InputStream).ReadToEnd();
            // An empty 200 body makes a GET repeat; for an upload it counts as success after one
            // request.
            return (200, "");
        });
        var client = Client(server.BaseUrl);
        client.kavrelConfig.UploadKey = "upload-secret";
        var reply = await client.SetConfigAsync("1.2.3", "{\"a\":\"ü\"}");
        Assert.True(reply.Ok);
        Assert.Equal(1, server.Requests);
        Assert.Equal("upload-secret", header);
        // The form is percent-encoded UTF-8, so ü becomes the two bytes %C3%BC.
        Assert.Equal("configName=Config&data=%7B%22a%22%3A%22%C3%BC%22%7D&versionNumber=1.2.3", form);
    }
}
