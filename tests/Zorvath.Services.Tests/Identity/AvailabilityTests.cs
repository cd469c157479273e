/*
 * Checks when the identity provider may answer at all. One test calls the routes over HTTP with
 * the development setting off, another calls EnsureAvailable directly with made-up caller
 * addresses, and the last asks for realms that do not exist. A refusal for either reason carries
 * the same status and message.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Identity;
using Zorvath.Services.Web;

namespace Zorvath.Services.Tests.Identity;

/// <summary>The provider answers development runs on loopback only; otherwise every route says it is not there.</summary>
public sealed class AvailabilityTests
{
    /// <summary>
    /// Method, path and body of each call. A null body sends no content. A new provider route
    /// should get a row here, so that its refusal is checked too.
    /// </summary>
    public static TheoryData<string, string, string?> Routes => new()
    {
        { "GET", "/identity/fb/users", null },
        { "POST", "/identity/googlePlay/users", IdentityClient.UserBody("Ann") },
        { "POST", "/identity/fb/sessions", "{\"id\":\"1\",\"password\":\"p\"}" },
        { "POST", "/identity/fb/proofs", null },
        { "DELETE", "/identity/googlePlay/sessions", null },
        { "GET", "/identity/fb/me?fields=id,name", null },
        { "GET", "/identity/fb/123/picture", null },
        { "GET", "/identity/googlePlay/player", null },
        { "GET", "/identity/googlePlay/achievements", null },
        { "POST", "/identity/googlePlay/achievements/CgkIzorvathEAIQ001/steps", "{\"steps\":1}" },
        { "POST", "/identity/googlePlay/achievements/CgkIzorvathEAIQ001/increment", "{\"steps\":1}" },
        // refused before the body is read: a broken one gets the same answer
        { "POST", "/identity/fb/users", "{broken" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Without_the_development_setting_every_route_is_unavailable_and_makes_no_key(string method, string path, string? body)
    {
        await using var services = await IdentityClient.StartAsync(development: false);
        // The session header is filled in, so a route that checked the session before availability
        // would answer differently and fail the test.
        var answer = await services.Send(new HttpMethod(method), path, body == null ? null : System.Text.Encoding.UTF8.GetBytes(body),
            headers: new Dictionary<string, string> { [IdentityService.SessionHeader] = "AAAA" });
        answer.AssertFailure(501, "social login not available");
        // Neither starting the host nor the refused call may create the signing key file.
        Assert.False(File.Exists(Path.Combine(services.Options.DataFolder, IdentitySigningKey.FileName)));
    }

    [Theory]
    [InlineData("10.1.2.3")]
    [InlineData("::ffff:192.168.0.7")]
    [InlineData(null)]
    public async Task A_caller_off_loopback_is_refused_even_in_development(string? address)
    {
        await using var services = await IdentityClient.StartAsync();
        var identity = services.Services.GetRequiredService<IdentityService>();
        // Requests from the test client arrive over loopback, so another caller address has to be
        // set on a context built by hand.
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = address == null ? null : IPAddress.Parse(address);
        var refused = Assert.Throws<ApiError>(() => identity.EnsureAvailable(context));
        Assert.Equal((501, "social login not available"), (refused.Status, refused.Message));
        // With the address changed to ::1, the same context must pass without an exception, which
        // shows that the address alone caused the refusal.
        context.Connection.RemoteIpAddress = IPAddress.IPv6Loopback;
        identity.EnsureAvailable(context);
    }

    /// <summary>
    /// Realm names are matched by exact case, so "FB" is as unknown as "twitter".
    /// </summary>
    [Fact]
    public async Task An_unknown_realm_is_not_found()
    {
        await using var services = await IdentityClient.StartAsync();
        (await services.Get("/identity/twitter/users")).AssertFailure(404);
        (await services.Post("/identity/FB/users", IdentityClient.UserBody("Ann"))).AssertFailure(404);
    }
}
