using System.Net.Sockets;
using System.Security.Authentication;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Images;

/// <summary>How much one picture download may take: its wait, its bytes and its sides.</summary>
public sealed record ImageDownloadLimits(TimeSpan Timeout, int MaxBytes, int MaxSide)
{
    /// <summary>20 s, 8 MB, 4096 pixels a side: a large photo fits, a hostile reply does not.</summary>
    public static ImageDownloadLimits Default { get; } = new(TimeSpan.FromSeconds(20), 8 << 20, 4096);
}

/// <summary>The outcome of one picture download: the texture, or the reason there is none.</summary>
public readonly record struct ImageDownloadResult(Texture2D? Texture, string Error, bool Refused = false)
{
    public bool Succeeded => Texture != null;

    public static ImageDownloadResult Failed(string error) => new(null, error);

    /// <summary>The address was refused before anything was sent.</summary>
    public static ImageDownloadResult RefusedAddress(string error) => new(null, error, true);
}

/// <summary>
/// Downloads one PNG or JPEG over the game's HTTP client and decodes it off the frame loop. Only http and https
/// addresses on this machine are fetched (the game sends nothing elsewhere); an HTTP error status, a reply over the
/// byte limit, a picture over the side limit, bytes that are no picture and a reply that does not come within the
/// time limit all fail, and so does a redirect. Never throws for any of these.
/// </summary>
public static class ImageDownload
{
    // the game's client follows redirects, which could lead a download off this machine; this one never does
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<ImageDownloadResult> FetchAsync(string? url, ImageDownloadLimits? limits = null, CancellationToken cancel = default)
    {
        limits ??= ImageDownloadLimits.Default;
        if (string.IsNullOrEmpty(url)) return ImageDownloadResult.RefusedAddress("Url is null");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return ImageDownloadResult.RefusedAddress("Not an http or https address");
        if (!uri.IsLoopback) return ImageDownloadResult.RefusedAddress("Not an address on this machine");

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            if (status is >= 300 and < 400) return ImageDownloadResult.Failed($"Redirect refused (HTTP {status})");
            if (status >= 400)
                return ImageDownloadResult.Failed($"HTTP/{reply.Version.Major}.{reply.Version.Minor} {status} {reply.ReasonPhrase}");
            if (reply.Content.Headers.ContentLength > limits.MaxBytes)
                return ImageDownloadResult.Failed($"The picture is larger than {limits.MaxBytes} bytes");
            var bytes = await ReadCapped(reply.Content, limits.MaxBytes, deadline.Token).ConfigureAwait(false);
            if (bytes == null) return ImageDownloadResult.Failed($"The picture is larger than {limits.MaxBytes} bytes");
            var (w, h, rgba) = await ImageCodec.DecodeAsync(bytes, limits.MaxSide, deadline.Token).WaitAsync(deadline.Token).ConfigureAwait(false);
            var texture = new Texture2D(w, h, rgba, "download " + uri.AbsolutePath) { Format = TextureFormat.ARGB32 };
            return new ImageDownloadResult(texture, "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return ImageDownloadResult.Failed("Request timeout");
        }
        catch (InvalidDataException e)
        {
            return ImageDownloadResult.Failed("Not a readable picture: " + e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or AuthenticationException)
        {
            return ImageDownloadResult.Failed(GameHttp.Classify(e) + ": " + e.Message);
        }
    }

    // null when the body runs past the limit; the rest is never read
    private static async Task<byte[]?> ReadCapped(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }
}
