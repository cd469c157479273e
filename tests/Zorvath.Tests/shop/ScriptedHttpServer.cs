/*
 * Plays a payment server over a bare TCP listener, which allows faults that a proper HTTP server
 * would not produce. The constructor starts listening and a background loop gives each connection
 * its own task; that task reads one request, records it in Requests and takes the next entry of
 * the script. Dispose cancels the token that ends both the loop and answers left hanging.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvath.Tests.Shop;

/// <summary>
/// A loopback HTTP server that answers each request with the next scripted body: a text is sent with status 200,
/// <see cref="Drop"/> closes the connection without an answer, <see cref="Hang"/> never answers.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// The leading null character keeps the markers apart from any JSON text a test may script.
    /// </summary>
    public const string Drop = "\u0000drop";
    public const string Hang = "\u0000hang";

    /// <summary>An answer with this status and an empty JSON object.</summary>
    public static string Status(int code) => "\u0000status:" + code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<string> script;
    private readonly CancellationTokenSource stop = new();

    public ScriptedHttpServer(params string[] answers)
    {
        script = new ConcurrentQueue<string>(answers);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Usable right after construction, since the constructor has already started the listener and
    /// the port is known.
    /// </summary>
    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    /// <summary>Each request's path, headers and form body, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Head, string Body)> Requests { get; } = new();

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient socket;
            try { socket = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { return; }
            // Not awaited, so an answer that hangs does not keep later requests from being
            // accepted.
            _ = Task.Run(() => Answer(socket));
        }
    }

    private async Task Answer(TcpClient socket)
    {
        using (socket)
        {
            var stream = socket.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                // A connection closed before its request is complete is neither recorded nor does
                // it use up a scripted answer.
                if (await stream.ReadAsync(one) == 0) return;
                head.Append((char)one[0]);
            }
            var lines = head.ToString().Split("\r\n");
            var length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => int.Parse(l[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            var body = new byte[length];
            var read = 0;
            while (read < length)
            {
                var n = await stream.ReadAsync(body.AsMemory(read));
                if (n == 0) return;
                read += n;
            }
            // Recorded before the answer is chosen, so dropped and hanging requests can be counted
            // too.
            Requests.Enqueue((lines[0].Split(' ')[1], head.ToString(), Encoding.UTF8.GetString(body)));
            // An exhausted script acts like Drop: with two answers, the third request gets a
            // closed connection.
            var answer = script.TryDequeue(out var next) ? next : Drop;
            if (answer == Drop) return;
            if (answer == Hang)
            {
                // Holds the socket open until Dispose cancels the token, so the client has to run
                // into its own timeout.
                try { await Task.Delay(Timeout.Infinite, stop.Token); }
                catch (OperationCanceledException) { }
                return;
            }
            var status = "200 OK";
            if (answer.StartsWith("\u0000status:", StringComparison.Ordinal))
            {
                status = answer[8..] + " Scripted";
                answer = "{}";
            }
            var bytes = Encoding.UTF8.GetBytes(answer);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(bytes);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
        stop.Dispose();
    }
}
