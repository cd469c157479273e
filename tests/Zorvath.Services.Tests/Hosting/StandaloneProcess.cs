/*
 * Launches the built services with the dotnet command on a free loopback port and gathers what
 * they print, so tests can send requests to Url and search the log. StartAsync returns once the
 * ready line appears or the process has ended, and gives up after 30 seconds. Both output streams
 * feed the one Lines queue from background callbacks, which is why it is a concurrent queue.
 * Callers must dispose the object, which kills a process that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zorvath.Services.Tests.Hosting;

/// <summary>The standalone services as a real process (the built Zorvath.Services.dll), with its console captured.</summary>
public sealed class StandaloneProcess : IAsyncDisposable
{
    private readonly Process process;

    private StandaloneProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public ConcurrentQueue<string> Lines { get; } = new();

    public string Output => string.Join("\n", Lines);

    public static async Task<StandaloneProcess> StartAsync(string workingFolder, IReadOnlyDictionary<string, string?> environment, string scheme = "http", params string[] args)
    {
        var port = FreePort();
        var url = $"{scheme}://127.0.0.1:{port}";
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvath.Services.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the test run's environment, so these variables are dropped first to
        // keep a developer's own settings out. The caller's values come afterwards and therefore
        // win; a null value removes a variable.
        foreach (var name in new[] { "ZORVATH_SERVER_KEY", "ZORVATH_ADMIN_KEY", "ZORVATH_TRUSTED_PROXIES", "ZORVATH_TLS_CERT", "ZORVATH_TLS_KEY", "ZORVATH_RATE_LIMITS" })
            start.Environment.Remove(name);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the services");
        var standalone = new StandaloneProcess(process, url);
        // The handlers are attached before reading begins so that no early line is missed. Null
        // data marks the end of a stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) standalone.Lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) standalone.Lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            // An early exit is returned and not thrown, so a caller can examine HasExited, the
            // exit code and the output of a start that failed.
            if (process.HasExited) return standalone;
            if (standalone.Lines.Any(l => l.StartsWith("Zorvath services on", StringComparison.Ordinal))) return standalone;
            await Task.Delay(50);
        }
        await standalone.DisposeAsync();
        throw new InvalidOperationException("the services did not start within 30 s: " + standalone.Output);
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits for a line the process writes (the console log is written behind the request).</summary>
    public async Task<bool> WaitForLineAsync(Func<string, bool> match)
    {
        // Polls up to 100 times with 50 ms between, so a line that never comes costs about 5
        // seconds before false is returned.
        for (var i = 0; i < 100; i++)
        {
            if (Lines.Any(match)) return true;
            // Looks once more, because lines may have arrived between the check above and the
            // exit.
            if (process.HasExited) return Lines.Any(match);
            await Task.Delay(50);
        }
        return false;
    }

    public async Task<int> WaitForExitAsync()
    {
        // A process that does not end within 30 seconds causes a cancellation exception instead of
        // hanging the test run.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill();
        // Kill only requests the end; waiting for it lets callers delete the process's folders
        // afterwards.
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick an unused port. The listener is closed on return, which
        // frees the port for the child.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
