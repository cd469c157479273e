/*
 * Checks how Adapter turns log entries into HTTP posts: which levels are reported, how the body is
 * built, and that a failed post is not itself reported. Most tests attach an Adapter to a
 * GameObject through Reporter, write to the static Log, and then poll with Eventually, because
 * posts finish in the background. What was sent is read from a LoopbackHttpServer, and what was
 * logged from a LogCapture. The server or capture is created before the Reporter, so it outlives
 * the adapter that feeds it.
 */
using Newtonsoft.Json.Linq;
using Orvane.Bugtracker;
using Zorvath.Engine;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

public class ErrorReporterTests
{
    /// <summary>An adapter on a scene object, reporting to <paramref name="url"/>; destroyed (unhooked) on dispose.</summary>
    private sealed class Reporter : IDisposable
    {
        private readonly GameObject owner = new("error reporter");

        public Reporter(string url, bool suppress = false, string? configVersion = "1.2.3")
        {
            // The address, switch and version callbacks are set in the initializer, before
            // AddComponent, so they are already in place when the component is attached.
            Adapter = new Adapter
            {
                loggingBackendDev = url,
                suppressLogging = suppress,
                AppVersion = () => "0.1.0",
                ConfigVersion = () => configVersion,
            };
            owner.AddComponent(Adapter);
        }

        public Adapter Adapter { get; }

        public void Dispose() => GameObject.Destroy(owner);
    }

    /// <summary>Waits (without a time limit that a slow machine could miss) until the condition holds.</summary>
    private static async Task Eventually(Func<bool> condition)
    {
        // Polls at most 3000 times with 10 ms pauses, so a condition that stays false fails after
        // 30 seconds or a little more. The assertion then evaluates the condition once more, so it
        // must be cheap and repeatable.
        for (var i = 0; i < 3000 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }

    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData(LogLevel.Info, 0)]
    [InlineData(LogLevel.Warning, 0)]
    [InlineData(LogLevel.Assert, 0)]
    [InlineData(LogLevel.Error, 1)]
    [InlineData(LogLevel.Exception, 1)]
    public async Task Only_error_and_exception_entries_are_reported(LogLevel level, int posts)
    {
        await using var server = new LoopbackHttpServer(_ => (200, "{}"));
        using var log = new LogCapture();
        using (new Reporter(server.BaseUrl + "/game-exceptions"))
        {
            switch (level)
            {
                case LogLevel.Info: Log.Info("entry under test"); break;
                case LogLevel.Warning: Log.Warning("entry under test"); break;
                case LogLevel.Assert: Log.Assert(false, "entry under test"); break;
                case LogLevel.Error: Log.Error("entry under test"); break;
                case LogLevel.Exception: Log.Exception(new InvalidOperationException("entry under test")); break;
            }
            // a marker error proves the hook ran after the entry under test
            Log.Error("marker entry");
            await Eventually(() => server.Requests.Any(r => r.BodyText.Contains("marker entry")));
        }

        Assert.Equal(posts, server.Requests.Count(r => r.BodyText.Contains("entry under test")));
        // Single also fails if the marker was posted twice, so this guards against duplicate
        // reports as well as picking the request to inspect.
        var marker = server.Requests.Single(r => r.BodyText.Contains("marker entry"));
        Assert.Equal("POST", marker.Method);
        Assert.Equal("/game-exceptions", marker.Target);
        Assert.Equal("application/json", marker.Header("Content-Type"));
    }

    [Fact]
    public async Task Report_body_reads_back_to_the_report_text()
    {
        await using var server = new LoopbackHttpServer(_ => (200, "{}"));
        using (new Reporter(server.BaseUrl + "/game-exceptions"))
        {
            Log.Error("quote \" and backslash \\ and tab \t end");
            await Eventually(() => !server.Requests.IsEmpty);
        }

        var body = server.Requests.First().BodyText;
        // These two checks run on the raw text because parsing would hide the spacing and the key
        // order that they pin down.
        Assert.StartsWith("{\"exception\": \"", body);
        Assert.Contains("\", \"userId\": \"", body);
        var json = JObject.Parse(body);
        var text = (string)json["exception"]!;
        // The version line is followed by two marks, one ending it and one for an empty line, and
        // then the message. Quote, backslash and tab must come back unchanged after parsing; only
        // line breaks are replaced by the mark.
        Assert.StartsWith("GV.0.1.0 CV.1.2.3__NEWLINE____NEWLINE__quote \" and backslash \\ and tab \t end__NEWLINE__", text);
        Assert.DoesNotContain("\n", text);
        Assert.DoesNotContain("\r", text);
        Assert.NotNull(json["userId"]);
    }

    [Theory]
    [InlineData(12000, 10000)]
    [InlineData(9000, 9000)]
    public void Long_text_is_cut_before_line_breaks_are_marked(int length, int kept)
    {
        var text = "ab\r\n" + new string('x', length - 4);

        var body = Orvane.Bugtracker.Backend.BuildBody("u1", text);

        var sent = (string)JObject.Parse(body)["exception"]!;
        // The cut counts the original characters: 12000 become 10000, and then the two characters
        // of the line break become the eleven of the mark, giving 10009. Marking first and cutting
        // second would give 10000. A text of 9000 is under the limit and only grows to 9009.
        Assert.Equal(kept - "\r\n".Length + "__NEWLINE__".Length, sent.Length);
        Assert.StartsWith("ab__NEWLINE__xx", sent);
    }

    [Fact]
    public void Version_line_shows_unknown_configuration()
    {
        var adapter = new Adapter { AppVersion = () => "2.0.1", ConfigVersion = () => null };

        // A null configuration version is written as ???. The two parts are joined without a
        // separator here, so the space must come from one of the methods.
        Assert.Equal("GV.2.0.1 CV.???", adapter.GetGameVersion() + adapter.GetConfigVersion());
    }

    [Fact]
    public async Task An_unreachable_endpoint_gives_one_post_and_one_error_line_and_no_report_of_it()
    {
        using var log = new LogCapture();
        var url = LoopbackHttpServer.UnreachableUrl() + "/game-exceptions";
        using (new Reporter(url))
        {
            Log.Error("the only report");
            await Eventually(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("HTTP Request POST ")));
        }

        // The failure line is itself an Error entry raised while the adapter is still attached. If
        // it were reported too, a second "POST to URL: " line would appear and Single would fail.
        Assert.Single(log.Entries, e => e.Message.StartsWith("POST to URL: "));
        Assert.Single(log.Entries, e => e.Message.StartsWith("HTTP Request POST " + url + " - Error:\n"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Failure_status_of_the_endpoint_is_not_reported_again()
    {
        await using var server = new LoopbackHttpServer(_ => (500, "down"));
        using var log = new LogCapture();
        using (new Reporter(server.BaseUrl + "/game-exceptions"))
        {
            Log.Exception(new InvalidOperationException("first"));
            await Eventually(() => log.Entries.Any(e => e.Message.StartsWith("HTTP Request POST ")));
        }

        // The 500 answer is logged as a failed request while the reporter is attached, yet the
        // server must still have seen only the post for the first exception.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Suppressed_reporter_sends_nothing()
    {
        using var log = new LogCapture();
        using (new Reporter(LoopbackHttpServer.UnreachableUrl() + "/game-exceptions", suppress: true))
        {
            Log.Error("not to be sent");
        }

        // a report logs its "POST to URL: " line before it first waits, so none means none was started
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("POST to URL: "));
    }
}
