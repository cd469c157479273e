using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zorvath.Services.Hosting;

/// <summary>
/// TLS, trusted proxies and the admin key, from the settings. Forwarded headers count only from the trusted proxies
/// (none by default: not even loopback, since behind a proxy every caller looks like loopback).
/// </summary>
public sealed class NetworkSettings
{
    public const string TlsCertSetting = "ZORVATH_TLS_CERT";
    public const string TlsKeySetting = "ZORVATH_TLS_KEY";
    public const string TrustedProxiesSetting = "ZORVATH_TRUSTED_PROXIES";
    public const string AdminKeySetting = "ZORVATH_ADMIN_KEY";

    public string? TlsCertFile { get; init; }

    public string? TlsKeyFile { get; init; }

    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; init; } = Array.Empty<System.Net.IPNetwork>();

    /// <summary>The key the error-report listing asks for; unset, the listing answers nobody.</summary>
    public string? AdminKey { get; init; }

    public static NetworkSettings From(ServicesOptions options)
    {
        var settings = options.ResolvedSettings();
        var proxies = new List<System.Net.IPNetwork>();
        foreach (var part in (settings.Text(TrustedProxiesSetting) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (System.Net.IPNetwork.TryParse(part, out var network)) proxies.Add(network);
            else if (IPAddress.TryParse(part, out var address)) proxies.Add(new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            // a proxy list that does not read is refused outright: a silent partial list would mis-attribute addresses
            else throw new InvalidOperationException($"setting {TrustedProxiesSetting} holds \"{part}\", which is no address or network");
        }
        return new NetworkSettings
        {
            TlsCertFile = settings.Text(TlsCertSetting),
            TlsKeyFile = settings.Text(TlsKeySetting),
            TrustedProxies = proxies,
            AdminKey = settings.Text(AdminKeySetting),
        };
    }

    public bool WantsHttps(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Any(u => u.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>The certificate from the PEM files; an https address without them cannot start.</summary>
    public X509Certificate2 LoadCertificate()
    {
        if (TlsCertFile == null || TlsKeyFile == null)
            throw new InvalidOperationException($"an https address needs the settings {TlsCertSetting} and {TlsKeySetting} (PEM files)");
        using var pem = X509Certificate2.CreateFromPemFile(TlsCertFile, TlsKeyFile);
        // a certificate with an ephemeral key cannot serve TLS everywhere; a PKCS #12 round trip gives it a usable one
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
    }

    public ForwardedHeadersOptions ForwardedHeaders()
    {
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var network in TrustedProxies) forwarded.KnownIPNetworks.Add(network);
        return forwarded;
    }

    /// <summary>True when every address in the list is a loopback one (a wildcard or a name other than localhost is not).</summary>
    public static bool OnlyLoopback(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var host = url.Contains("://", StringComparison.Ordinal) ? url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..] : url;
            host = host.Split('/')[0];
            if (host.StartsWith('['))
                host = host[1..host.IndexOf(']')];
            else if (host.LastIndexOf(':') is var colon and > 0)
                host = host[..colon];
            if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) continue;
            if (!IPAddress.TryParse(host, out var address) || !IPAddress.IsLoopback(address)) return false;
        }
        return true;
    }
}
