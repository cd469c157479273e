/*
 * Starts the services with a LogSink that collects entries, then checks that successful requests
 * leave it empty and that a failure inside the server yields one error entry with its exception.
 */
using Microsoft.Extensions.Logging;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Hosting;

/// <summary>Embedded, the services write into the game's log at warning and above, errors with their stack.</summary>
public sealed class EmbeddedLogTests
{
    [Fact]
    public async Task Only_warnings_and_errors_reach_the_game_log_and_secrets_stay_out()
    {
        var entries = new List<(LogLevel Level, string Text, Exception? Error)>();
        // The sink can be called from server threads while the test reads, so both sides lock the
        // list.
        await using var services = await TestServices.StartAsync(adjust: o =>
            o.LogSink = (level, text, e) => { lock (entries) entries.Add((level, text, e)); });
        var me = await services.CreateAccountAsync();
        (await services.Post("/users/login", AccountTests.Login(me.Id, me.Pin))).AssertSuccess();
        lock (entries) Assert.Empty(entries);

        // Without this table the next /client-data request fails inside the server and answers
        // 500.
        services.Sabotage("DROP TABLE saves");
        (await services.Get("/client-data", me.AuthToken)).AssertFailure(500);

        lock (entries)
        {
            var error = Assert.Single(entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("GET /client-data", error.Text);
            Assert.NotNull(error.Error?.StackTrace);
            Assert.DoesNotContain(me.AuthToken, error.Text);
            Assert.DoesNotContain(me.Pin, error.Text);
        }
    }
}
