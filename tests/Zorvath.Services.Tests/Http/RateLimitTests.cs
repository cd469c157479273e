/*
 * Checks the per-minute limits on three write routes that need no sign-in: past the limit, with
 * limits switched off, and with a limit that is not a number. The route table feeds the first two
 * tests, which both set the limit to 3, so their different outcomes come from RateLimits alone.
 * Each case starts its own services, so request and row counts begin at zero.
 */
namespace Zorvath.Services.Tests.Http;

/// <summary>Anonymous writes are limited per client address through ASP.NET Core's rate limiter when limits are on.</summary>
public sealed class RateLimitTests
{
    public static TheoryData<string, string, string, string> Routes() => new()
    {
        { "/users", "{\"locale\":\"en\"}", "ZORVATH_LIMIT_ACCOUNTS_PER_MINUTE", "accounts" },
        { "/game-exceptions", "{\"exception\":\"boom\",\"userId\":\"\"}", "ZORVATH_LIMIT_REPORTS_PER_MINUTE", "error_reports" },
        { "/analytics/events", "{\"token\":\"t\"}", "ZORVATH_LIMIT_ANALYTICS_PER_MINUTE", "analytics_events" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Past_the_limit_a_write_is_refused_with_429_and_stores_nothing(string path, string body, string setting, string table)
    {
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            o.RateLimits = true;
            o.Settings = name => name == setting ? "3" : null;
        });
        // The headers are made from the exact body bytes because analytics posts are signed over
        // the body.
        for (var i = 0; i < 3; i++) (await services.Post(path, body, headers: AnalyticsPosts.For(path, System.Text.Encoding.UTF8.GetBytes(body)))).AssertSuccess();
        (await services.Post(path, body, headers: AnalyticsPosts.For(path, System.Text.Encoding.UTF8.GetBytes(body)))).AssertFailure(429, "too many attempts");
        // Three rows after four posts show that the refused one never reached the table.
        Assert.Equal(3, services.CountRows(table));
        // the other routes and reads are untouched
        (await services.Get("/time")).AssertSuccess();
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task With_limits_off_the_same_writes_all_pass(string path, string body, string setting, string table)
    {
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            o.RateLimits = false;
            o.Settings = name => name == setting ? "3" : null;
        });
        // Ten posts go well past the configured 3, so a limit still in force would show.
        for (var i = 0; i < 10; i++) (await services.Post(path, body, headers: AnalyticsPosts.For(path, System.Text.Encoding.UTF8.GetBytes(body)))).AssertSuccess();
        Assert.Equal(10, services.CountRows(table));
    }

    [Fact]
    public async Task A_limit_of_the_wrong_form_takes_the_default()
    {
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            o.RateLimits = true;
            o.Settings = name => name == "ZORVATH_LIMIT_ACCOUNTS_PER_MINUTE" ? "lots" : null;
        });
        // Thirty pass and the next is refused, so "lots" leads to a default of 30, not to zero and
        // not to no limit.
        for (var i = 0; i < 30; i++) (await services.Post("/users", "{}")).AssertSuccess();
        (await services.Post("/users", "{}")).AssertFailure(429);
    }
}
