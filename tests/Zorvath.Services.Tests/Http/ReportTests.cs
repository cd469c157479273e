/*
 * Posts error reports to /game-exceptions and reads them back through the listing, which needs the
 * admin key in both the settings and the request header. Covers the stored form of a report and
 * the size cap on its body.
 */
using System.Text;
using System.Text.Json;

namespace Zorvath.Services.Tests.Http;

public sealed class ReportTests
{
    internal const string AdminKey = "admin-key-for-tests";

    internal static readonly Dictionary<string, string> Admin = new() { ["X-Admin-Key"] = AdminKey };

    [Fact]
    public async Task A_report_in_the_clients_form_is_stored_and_listed_back()
    {
        await using var services = await TestServices.StartAsync(adjust: o => o.Settings = name => name == "ZORVATH_ADMIN_KEY" ? AdminKey : null);
        // The quotes and the backslash must survive one round of JSON escaping, and the
        // __NEWLINE__ markers must come back as they are, not as line breaks.
        var text = "GV.0.1.0 CV.0.1.0__NEWLINE____NEWLINE__Login to account with id \"AB\\CD\" failed__NEWLINE__at Stack()";
        // the client writes one blank after each colon and after the comma
        var body = "{\"exception\": " + JsonSerializer.Serialize(text) + ", \"userId\": \"ABCDEFGH2\"}";
        (await services.Post("/game-exceptions", body)).AssertSuccess();
        (await services.Post("/game-exceptions", "{\"exception\": \"other\", \"userId\": \"\"}")).AssertSuccess();

        // The stray "&" after "?" must be tolerated. The filter leaves out the second report,
        // whose userId is empty; the unfiltered listing at the end counts both.
        var list = (await services.Send(HttpMethod.Get, "/game-exceptions?&userId=ABCDEFGH2&limit=10", null, headers: Admin)).AssertSuccess();
        // Compares the keys as a sequence, so a changed order fails as well as a missing field.
        Assert.Equal(new[] { "total", "limit", "exceptions", "success", "error" }, list.Json.Select(p => p.Key));
        Assert.Equal(1, list.Json["total"]!.GetValue<int>());
        Assert.Equal(10, list.Json["limit"]!.GetValue<int>());
        var entry = list.Json["exceptions"]!.AsArray().Single()!.AsObject();
        Assert.Equal(new[] { "userId", "exception", "createdAt" }, entry.Select(p => p.Key));
        Assert.Equal(text, entry["exception"]!.GetValue<string>());
        // An exact time can match because the test services do not run on the system clock.
        Assert.Equal("2025-03-01T12:00:00.000Z", entry["createdAt"]!.GetValue<string>());

        Assert.Equal(2, (await services.Send(HttpMethod.Get, "/game-exceptions?", null, headers: Admin)).AssertSuccess().Json["total"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_report_of_110_KB_is_taken_and_one_over_256_KB_is_not()
    {
        await using var services = await TestServices.StartAsync();
        var escaped = string.Concat(Enumerable.Repeat("\\\"x\\\\", 110 * 1024 / 6));
        (await services.Post("/game-exceptions", "{\"exception\": \"" + escaped + "\", \"userId\": \"\"}")).AssertSuccess();
        // 257 * 1024 = 263,168 one-byte characters already exceed 256 KB, which is 262,144, before
        // the rest of the JSON is added.
        var large = Encoding.UTF8.GetBytes("{\"exception\": \"" + new string('x', 257 * 1024) + "\", \"userId\": \"\"}");
        (await services.Send(HttpMethod.Post, "/game-exceptions", large)).AssertFailure(413);
        Assert.Equal(1, services.CountRows("error_reports"));
    }
}
