using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvath.Tests.Framework.Service;

/// <summary>
/// A loopback TCP server that hands each connection to a test's handler, for the transport faults an HTTP server
/// never makes on purpose (a reply cut short, a reset, no TLS), and counts the connections it took.
/// </summary>
internal sealed class RawTcpServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<TcpClient, CancellationToken, Task> handler;
    private readonly Task acceptLoop;
    private int connections;

    public RawTcpServer(Func<TcpClient, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string HttpUrl => "http://127.0.0.1:" + Port;

    public int Connections => Volatile.Read(ref connections);

    /// <summary>Answers every request of a kept-alive connection with 200 and a small JSON body.</summary>
    public static RawTcpServer KeepAlive() => new(async (client, cancel) =>
    {
        var stream = client.GetStream();
        while (await ReadHead(stream, cancel) is { } head)
        {
            await SkipBody(stream, head, cancel);
            await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\n\r\n{}", cancel);
        }
    });

    /// <summary>Reads one request head (up to the blank line); null when the peer closed first.</summary>
    public static async Task<string?> ReadHead(NetworkStream stream, CancellationToken cancel)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, cancel) == 0) return null;
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    public static Task Write(NetworkStream stream, string text, CancellationToken cancel) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), cancel).AsTask();

    private static async Task SkipBody(NetworkStream stream, string head, CancellationToken cancel)
    {
        var line = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = line == null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var buffer = new byte[Math.Max(1, length)];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(read, length - read), cancel);
            if (n == 0) return;
            read += n;
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try { await handler(client, stop.Token); }
                    catch (Exception) { /* the client going away is what several tests are about */ }
                }
            });
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try { await acceptLoop; } catch (Exception) { }
        stop.Dispose();
    }
}
