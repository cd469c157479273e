using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Tests.Http;

/// <summary>TLS from PEM settings, forwarded addresses from trusted proxies only, the admin key, the development guard.</summary>
public sealed class NetworkTests : IDisposable
{
    private const string Proxy = "127.0.0.1";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives each case
    /// its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-net-" + Guid.NewGuid().ToString("N"));

    public NetworkTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test method has ended, by which time its "await using" host has been
    /// disposed. A host still holding files under the folder could make the recursive delete fail.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The scheme is sent along with the address because a remote request forwarded as plain http
    /// is refused with 403, which would hide the status a test is looking for.
    /// </summary>
    private static Dictionary<string, string> From(string address) => new() { ["X-Forwarded-For"] = address, ["X-Forwarded-Proto"] = "https" };

    /// <summary>
    /// Entries in "more" are written last, so they can add settings or replace the trusted proxy
    /// itself.
    /// </summary>
    private static Task<TestServices> BehindProxy(Dictionary<string, string>? more = null) =>
        TestServices.StartAsync(adjust: o =>
        {
            var settings = new Dictionary<string, string> { ["ZORVATH_TRUSTED_PROXIES"] = Proxy };
            foreach (var (k, v) in more ?? new()) settings[k] = v;
            o.Settings = name => settings.GetValueOrDefault(name);
        });

    [Fact]
    public async Task Behind_a_trusted_proxy_guesses_from_one_address_never_lock_the_owner_out_from_another()
    {
        await using var services = await BehindProxy();
        var target = await services.CreateAccountAsync();
        var attacker = From("203.0.113.9");
        // The last login below sends no forwarded headers, so it counts as a third address,
        // loopback, which has no failures of its own.
        var owner = From("198.51.100.7");
        // GUESS0 to GUESS9 are each answered 401, so the lock may not set in before the tenth
        // failure. The eleventh attempt is the first to see 429.
        for (var i = 0; i < 10; i++)
            (await services.Send(HttpMethod.Post, "/users/login", Body(AccountTests.Login(target.Id, "GUESS" + i)), headers: attacker)).AssertFailure(401);

        // the locked address stays refused even with the right PIN; the owner's address is not held back
        (await services.Send(HttpMethod.Post, "/users/login", Body(AccountTests.Login(target.Id, target.Pin)), headers: attacker)).AssertFailure(429);
        (await services.Send(HttpMethod.Post, "/users/login", Body(AccountTests.Login(target.Id, target.Pin)), headers: owner)).AssertSuccess();
        (await services.Send(HttpMethod.Post, "/users/login", Body(AccountTests.Login(target.Id, target.Pin)))).AssertSuccess();
    }

    [Fact]
    public async Task Without_a_trusted_proxy_forwarded_headers_change_nothing()
    {
        await using var services = await TestServices.StartAsync();
        var target = await services.CreateAccountAsync();
        for (var i = 0; i < 10; i++)
            (await services.Send(HttpMethod.Post, "/users/login", Body(AccountTests.Login(target.Id, "GUESS" + i)), headers: From("203.0.113." + i))).AssertFailure(401);
        // every guess came from loopback whatever the headers said
        (await services.Post("/users/login", AccountTests.Login(target.Id, target.Pin))).AssertFailure(429);
    }

    [Fact]
    public async Task A_forwarded_plain_http_request_from_a_remote_player_is_refused()
    {
        await using var services = await BehindProxy();
        // Carries the same address as the second request, so the difference between 403 and
        // success comes from X-Forwarded-Proto alone.
        var plain = new Dictionary<string, string> { ["X-Forwarded-For"] = "203.0.113.9", ["X-Forwarded-Proto"] = "http" };
        (await services.Send(HttpMethod.Get, "/time", null, headers: plain)).AssertFailure(403);
        (await services.Send(HttpMethod.Get, "/time", null, headers: From("203.0.113.9"))).AssertSuccess();
    }

    [Fact]
    public async Task Behind_a_trusted_proxy_the_rate_limits_count_each_player_address()
    {
        var settings = new Dictionary<string, string> { ["ZORVATH_TRUSTED_PROXIES"] = Proxy, ["ZORVATH_LIMIT_ACCOUNTS_PER_MINUTE"] = "2" };
        // RateLimits has to be switched on as well, since a limit in the settings does nothing
        // without it. This delegate replaces Settings as a whole, so the proxy has to be in the
        // dictionary too.
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            o.RateLimits = true;
            o.Settings = name => settings.GetValueOrDefault(name);
        });
        // Two accounts use up the limit of 2, the third from the same address gets 429, and
        // another address still has its own count.
        for (var i = 0; i < 2; i++) (await services.Send(HttpMethod.Post, "/users", Body("{}"), headers: From("203.0.113.9"))).AssertSuccess();
        (await services.Send(HttpMethod.Post, "/users", Body("{}"), headers: From("203.0.113.9"))).AssertFailure(429);
        (await services.Send(HttpMethod.Post, "/users", Body("{}"), headers: From("198.51.100.7"))).AssertSuccess();
    }

    /// <summary>
    /// An unset or empty key setting refuses everyone. The row with both values empty matters most:
    /// a plain equality check would let it through. The rows after it show that a key one character
    /// short or in another case is no match.
    /// </summary>
    public static TheoryData<string?, string?, int> AdminCases() => new()
    {
        // admin key setting, header sent, status
        { null, null, 403 },
        { null, "", 403 },
        { "", "", 403 },
        { "secret-admin", null, 403 },
        { "secret-admin", "secret-admi", 403 },
        { "secret-admin", "SECRET-ADMIN", 403 },
        { "secret-admin", "secret-admin", 200 },
    };

    [Theory]
    [MemberData(nameof(AdminCases))]
    public async Task The_report_listing_needs_the_admin_key_and_loopback_grants_nothing(string? setting, string? header, int status)
    {
        await using var services = await TestServices.StartAsync(adjust: o => o.Settings = name => name == "ZORVATH_ADMIN_KEY" ? setting : null);
        // A null header is not sent at all, while an empty one is sent with no value; both must be
        // refused. No proxy is configured here, so each request counts as loopback and still needs
        // the key.
        var headers = header == null ? null : new Dictionary<string, string> { ["X-Admin-Key"] = header };
        var answer = await services.Send(HttpMethod.Get, "/game-exceptions?userId=&limit=5", null, headers: headers);
        if (status == 200) answer.AssertSuccess();
        else answer.AssertFailure(status);
    }

    /// <summary>
    /// The first three rows listen on all interfaces. The fourth puts a loopback address first, so
    /// checking just the start of the list would miss the wildcard behind it. The fifth listens on
    /// loopback only but names a proxy, through which remote requests could arrive.
    /// </summary>
    public static TheoryData<string, string?> UnsafeDevelopment() => new()
    {
        { "http://0.0.0.0:0", null },
        { "http://[::]:0", null },
        { "http://*:0", null },
        { "http://127.0.0.1:0;http://0.0.0.0:0", null },
        { "http://127.0.0.1:0", "10.0.0.1" },
    };

    [Theory]
    [MemberData(nameof(UnsafeDevelopment))]
    public async Task The_development_identity_refuses_to_start_off_loopback_or_behind_a_proxy(string urls, string? proxies)
    {
        var options = Options(urls, name => name == "ZORVATH_TRUSTED_PROXIES" ? proxies : null);
        options.Development = true;
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ServicesHost.StartAsync(options));
        // A bad proxy list and a missing certificate raise the same exception type, so the message
        // is what shows that the loopback guard stopped the start.
        Assert.Contains("loopback", error.Message);
    }

    [Fact]
    public async Task The_development_identity_starts_on_loopback()
    {
        var options = Options("http://127.0.0.1:0", _ => null);
        options.Development = true;
        // The test passes when this does not throw, which shows that the guard refuses the address
        // or the proxy and not development as such.
        await using var host = await ServicesHost.StartAsync(options);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("https://[::1]:5080/", true)]
    [InlineData("http://127.0.0.2:5080", true)]
    [InlineData("http://127.0.0.1:5080;http://[::1]:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://example.org:5080", false)]
    [InlineData("http://192.168.1.4:5080", false)]
    [InlineData("http://[::]:5080", false)]
    public void Loopback_addresses_are_told_apart(string urls, bool loopback) =>
        Assert.Equal(loopback, NetworkSettings.OnlyLoopback(urls));

    [Fact]
    public async Task A_proxy_list_that_does_not_read_stops_the_start()
    {
        var options = Options("http://127.0.0.1:0", name => name == "ZORVATH_TRUSTED_PROXIES" ? "10.0.0.1, not-an-address" : null);
        await Assert.ThrowsAsync<InvalidOperationException>(() => ServicesHost.StartAsync(options));
    }

    [Fact]
    public async Task Https_serves_with_the_certificate_and_key_from_the_settings()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Starting the validity five minutes back keeps a small clock difference from making the
        // certificate not yet valid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        var certFile = Path.Combine(folder, "cert.pem");
        var keyFile = Path.Combine(folder, "key.pem");
        // The certificate PEM holds no private key, so the key needs its own file and its own
        // setting.
        await File.WriteAllTextAsync(certFile, certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(keyFile, key.ExportPkcs8PrivateKeyPem());

        var settings = new Dictionary<string, string> { ["ZORVATH_TLS_CERT"] = certFile, ["ZORVATH_TLS_KEY"] = keyFile };
        // Port 0 lets the system pick a free port; BaseUrl then carries the real one for the
        // client below.
        await using var host = await ServicesHost.StartAsync(Options("https://127.0.0.1:0", name => settings.GetValueOrDefault(name)));
        Assert.StartsWith("https://", host.BaseUrl);

        // Filled by the validation callback, which runs during the TLS handshake. The callback
        // takes the place of the default verdict, which would refuse a self-signed certificate,
        // and accepts just the one made above. Left at null, it would show that no handshake had
        // asked.
        string? seen = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
            {
                seen = cert?.Thumbprint;
                return cert?.Thumbprint == certificate.Thumbprint;
            },
        };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(host.BaseUrl) };
        var reply = await http.PostAsync("/users", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Contains("\"success\":true", await reply.Content.ReadAsStringAsync());
        Assert.Equal(certificate.Thumbprint, seen);
    }

    [Fact]
    public async Task Https_without_a_certificate_setting_does_not_start()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ServicesHost.StartAsync(Options("https://127.0.0.1:0", _ => null)));
        Assert.Contains("ZORVATH_TLS_CERT", error.Message);
    }

    /// <summary>
    /// Data and content lie under the per-test folder, so Dispose removes whatever the host writes
    /// there. Members not set here keep their defaults; callers that need Development set it
    /// afterwards.
    /// </summary>
    private ServicesOptions Options(string urls, Func<string, string?> settings) => new()
    {
        Urls = urls,
        DataFolder = Path.Combine(folder, "data"),
        ContentRoot = Path.Combine(folder, "content"),
        Settings = settings,
    };

    private static byte[] Body(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
