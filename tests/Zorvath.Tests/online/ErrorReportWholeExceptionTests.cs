/*
 * Checks the path from Log.Exception through the Adapter component to the HTTP report that it
 * posts. The secret is registered with CredentialRedactor and the adapter attached before anything
 * is logged, since both must be in place when the exception arrives. The loopback server keeps the
 * request so that its body can be searched.
 */
using Orvane.Bugtracker;
using Zorvath.Engine;
using Zorvath.Online.Web;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

/// <summary>An error report carries the whole exception, inner ones included, with credentials masked.</summary>
public sealed class ErrorReportWholeExceptionTests
{
    /// <summary>
    /// Really throws both exceptions, because one that is only constructed has no stack trace, and
    /// the test looks for this method's name in the report.
    /// </summary>
    private static Exception Wrapped(string secret)
    {
        try
        {
            try { throw new HttpRequestException("login with token " + secret + " refused"); }
            catch (Exception inner) { throw new InvalidOperationException("the start-up failed", inner); }
        }
        catch (Exception ex) { return ex; }
    }

    [Fact]
    public async Task A_reported_exception_shows_its_inner_exception_and_no_credential()
    {
        const string secret = "tok-5f1e2d3c4b5a-secret";
        CredentialRedactor.Register();
        CredentialRedactor.AddSecret(secret);
        await using var server = new LoopbackHttpServer(_ => (200, "{}"));
        var owner = new GameObject("error reporter");
        owner.AddComponent(new Adapter { loggingBackendDev = server.BaseUrl + "/game-exceptions", AppVersion = () => "0.1.0", ConfigVersion = () => "1.2.3" });
        try
        {
            using (LoggedExceptions.Expect()) Log.Exception(Wrapped(secret), "Start-up");
            // The report arrives asynchronously, so this polls for up to about 30 seconds and
            // stops at the first request.
            for (var i = 0; i < 3000 && server.Requests.IsEmpty; i++) await Task.Delay(10);
        }
        finally { GameObject.Destroy(owner); }

        var body = Assert.Single(server.Requests).BodyText;
        Assert.Contains("System.InvalidOperationException: the start-up failed", body);
        Assert.Contains("System.Net.Http.HttpRequestException: login with token *** refused", body);
        Assert.Contains(nameof(Wrapped), body);
        Assert.DoesNotContain(secret, body);
    }
}
