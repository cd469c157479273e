/*
 * Accepts connections on a loopback port, records each request and answers it from a delegate, so
 * tests can both inspect traffic and force odd replies. The constructor starts AcceptLoop, which
 * hands each client to its own Serve task; Serve reads one request, queues it, answers and closes
 * the connection. Requests is filled from those tasks while tests read it, hence the concurrent
 * queue. Disposing cancels the shared token, which ends the accept loop and any silent waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvath.Tests.Online;

/// <summary>One request as it arrived on the wire.</summary>
public sealed record RecordedRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that records requests and answers with whatever status and body a test
/// chooses, including the odd replies the real services never give.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;

    public LoopbackHttpServer(Func<RecordedRequest, (int Status, string Body)>? answer = null)
    {
        Answer = answer ?? (_ => (200, "OK"));
        // The port is known only once the listener has started, so BaseUrl must be built after
        // this call.
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public Func<RecordedRequest, (int Status, string Body)> Answer { get; set; }

    /// <summary>When set, requests are read but never answered.</summary>
    public bool Silent { get; set; }

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>An address on which nothing listens.</summary>
    public static string UnreachableUrl()
    {
        // Binds a free port just to learn its number and then releases it. The address stays
        // unreachable only as long as no other program takes that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow or silent client doesn't hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Queued before the answer is written, so a client that has its reply can rely on
                // the request being recorded.
                Requests.Enqueue(request);
                if (Silent)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var (status, body) = Answer(request);
                var bytes = Encoding.UTF8.GetBytes(body);
                // The length counts encoded bytes, not characters: an ë is one character but two
                // bytes. Connection: close tells the client not to reuse a connection that serves
                // a single request.
                var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // a client that went away is not the test's concern
            }
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // headers end with an empty line
        while (!EndsWithBlankLine(buffer))
        {
            // Reading byte by byte stops exactly at the empty line, so no part of the body is
            // consumed here. A client that closes before that gives null and is not recorded.
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body is taken as empty; chunked bodies are not
        // decoded.
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // One read may return only part of the body, so it repeats until the announced length
            // is reached or the client closes.
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new RecordedRequest(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes before waiting for the loop, which would otherwise sit in its accept.
        stop.Cancel();
        listener.Stop();
        try { await acceptLoop; } catch (Exception) { }
        stop.Dispose();
    }
}
