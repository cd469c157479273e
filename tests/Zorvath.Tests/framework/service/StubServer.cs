/*
 * Serves scripted HTTP answers on a loopback port, one request at a time. The constructor picks a
 * port, starts the listener and leaves Serve running until Dispose stops it. Each request is
 * counted and its path stored before the answer function runs, so a test can check both as soon as
 * it has its reply.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvath.Tests.Framework.Service;

/// <summary>A loopback HTTP server that answers every request from a script of (status, body) pairs.</summary>
internal sealed class StubServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// The first argument is the number of the request, counted from 1, so a script can answer
    /// later attempts differently.
    /// </summary>
    private readonly Func<int, HttpListenerRequest, (int Status, string Body)> answer;
    private int count;

    public StubServer(Func<int, HttpListenerRequest, (int Status, string Body)> answer)
    {
        this.answer = answer;
        Port = FreePort();
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        _ = Serve();
    }

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port;
    public int Requests => Volatile.Read(ref count);
    public List<string> Paths { get; } = new();

    /// <summary>
    /// HttpListener needs a port number in its prefix, so a short-lived TcpListener on port 0 lets
    /// the system name a free one.
    /// </summary>
    internal static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, which is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var n = Interlocked.Increment(ref count);
            lock (Paths) Paths.Add(context.Request.RawUrl ?? "");
            var (status, body) = answer(n, context.Request);
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            // The length is in bytes and not in characters: ü is one character but two bytes in
            // UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
