/*
 * Serves canned HTTP replies on the loopback address so that image tests need no outside network.
 * The constructor starts a listener and an accept loop, which hands each connection to Serve on
 * its own task. Serve reads the request head, counts it, asks the caller's function for a reply by
 * path and writes it out. One cancellation source ends the loop, pending reads and held
 * connections when DisposeAsync runs.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvath.Tests.Framework.Images;

/// <summary>One reply of <see cref="PictureServer"/>: a status and raw bytes, with or without a Content-Length.</summary>
public sealed record PictureReply(int Status, byte[] Body, bool WithLength = true, string? Location = null)
{
    /// <summary>
    /// Lets a test write (200, bytes) where a reply is expected; WithLength stays true and Location
    /// null.
    /// </summary>
    public static implicit operator PictureReply((int Status, byte[] Body) reply) => new(reply.Status, reply.Body);
}

/// <summary>
/// A loopback HTTP server answering raw bytes by path, each connection on its own; a null reply never answers
/// (the request is read and the connection held open until the server stops).
/// </summary>
public sealed class PictureServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int requests;

    /// <summary>
    /// The answer function runs on pool threads, possibly for several connections at once, so it
    /// must not rely on unguarded shared state.
    /// </summary>
    public PictureServer(Func<string, PictureReply?> answer)
    {
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
                // Not awaited, so a connection that is held open does not keep the next one from
                // being accepted.
                _ = Task.Run(() => Serve(client, answer));
            }
        });
    }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref requests);

    private async Task Serve(TcpClient client, Func<string, PictureReply?> answer)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                // Reading one byte at a time stops exactly at the blank line that ends the head; a
                // read of zero bytes means the client closed early.
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one, stop.Token) == 1) head.Append((char)one[0]);
                // Counted before the reply is chosen, so requests that are left unanswered are
                // included.
                Interlocked.Increment(ref requests);
                // The request line reads like "GET /p.png HTTP/1.1", so the second word is the
                // path.
                var reply = answer(head.ToString().Split(' ')[1]);
                if (reply == null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                // Without a length, the client learns where the body ends only from the closing
                // connection.
                var length = reply.WithLength ? "Content-Length: " + reply.Body.Length + "\r\n" : "";
                if (reply.Location != null) length += "Location: " + reply.Location + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + reply.Status + " X\r\n" + length + "Connection: close\r\n\r\n"), stop.Token);
                await stream.WriteAsync(reply.Body, stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
            {
                // a client that went away, or the server stopping
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first makes the accept loop and the held replies give up; the loop is then
        // awaited before the source it reads is disposed.
        stop.Cancel();
        listener.Stop();
        try { await loop; } catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException) { }
        stop.Dispose();
    }
}
