using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zorvath.Services.Web;

namespace Zorvath.Services.Hosting;

/// <summary>The local services in one web application; started embedded by the game or standalone.</summary>
public sealed class ServicesHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private ServicesHost(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the services answer on, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public IServiceProvider Services => app.Services;

    public static WebApplication Build(ServicesOptions options, string[]? args = null, bool embedded = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args ?? Array.Empty<string>() });
        ConfigureLogging(builder.Logging, options);
        // embedded, the process's signals belong to the game, which stops the services after its quit save
        if (embedded) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var network = NetworkSettings.From(options);
        // the local identity provider lets any caller make and sign in users: it serves loopback only, never behind a proxy
        if (options.Development && (network.TrustedProxies.Count > 0 || !NetworkSettings.OnlyLoopback(options.Urls)))
            throw new InvalidOperationException("the development social identity runs only on loopback addresses and without trusted proxies");
        var certificate = network.WantsHttps(options.Urls) ? network.LoadCertificate() : null;
        builder.Services.AddSingleton(network);
        builder.WebHost.UseUrls(options.Urls);
        if (certificate != null) builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (certificate != null) kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            // each route reads its body under its own cap; this is the outer bound
            kestrel.Limits.MaxRequestBodySize = RequestBody.DrainLimit;
        });
        builder.Services.AddSingleton(options);
        ServiceModules.Configure(builder.Services, options);
        var app = builder.Build();
        options.ResolvedSettings().Log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zorvath.Services.Settings");
        if (network.TrustedProxies.Count > 0) app.UseForwardedHeaders(network.ForwardedHeaders());
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<FailureReplyMiddleware>();
        app.UseMiddleware<LoopbackHttpRule>();
        app.UseRateLimiter();
        // placed here so that a store failure while checking a token still gets the failure body
        app.UseAuthentication();
        app.UseAuthorization();
        ServiceModules.Map(app, options);
        app.MapFallback("{*path}", () => ApiReply.Fail(StatusCodes.Status404NotFound, "not found"));
        return app;
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServicesOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(options.MinimumLogLevel);
        // the framework's own entries below warning would double the one line per request
        logging.AddFilter("Microsoft", level => level >= LogLevel.Warning && level >= options.MinimumLogLevel);
        if (options.ConsoleLog)
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
                console.UseUtcTimestamp = true;
            });
        if (options.LogSink != null) logging.AddProvider(new SinkLoggerProvider(options.LogSink));
    }

    public static async Task<ServicesHost> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        var app = Build(options, embedded: true);
        await app.StartAsync(cancel).ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var url = addresses.First().TrimEnd('/');
        return new ServicesHost(app, url);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
