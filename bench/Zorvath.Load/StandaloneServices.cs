/*
 * Runs the services as a child dotnet process on a loopback port for the duration of a load run.
 * StartAsync picks a port, launches the process, drains its output and polls /version until it
 * answers. It then hands back an instance that owns the process. The caller reads Url to reach the
 * services and must dispose the instance, which kills the process and waits for its end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zorvath.Load;

/// <summary>The standalone services process, started from the copy beside this driver and stopped by its own handle.</summary>
public sealed class StandaloneServices : IAsyncDisposable
{
    private readonly Process process;

    /// <summary>
    /// Private, so an instance exists only once StartAsync has seen a successful answer.
    /// </summary>
    private StandaloneServices(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public static async Task<StandaloneServices> StartAsync(string database, string dataFolder)
    {
        var port = FreePort();
        var url = $"http://127.0.0.1:{port}";
        var dll = Path.Combine(AppContext.BaseDirectory, "Zorvath.Services.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--urls", url, "--db", database, "--data-dir", dataFolder }) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_gcServer"] = "1";
        // every client comes from one address here: the per-address limits would measure themselves
        start.Environment["ZORVATH_RATE_LIMITS"] = "off";
        // the line per request is the console's cost, not the services'
        start.Environment["ZORVATH_LOG_LEVEL"] = "warning";
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the services");
        // Standard output is read and dropped because a redirected pipe nobody reads fills up and
        // blocks the child. Error lines are passed on to this console.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("services: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 150; i++)
        {
            // Checked before each probe, so a crash at start is reported at once with its exit
            // code instead of after all the tries.
            if (process.HasExited) throw new InvalidOperationException("the services stopped at start with code " + process.ExitCode);
            try
            {
                // A refused connection or the 2 s timeout throws and is swallowed below; an error
                // status falls through. Each leads to another try after 200 ms, and 150 such
                // pauses make 30 s.
                if ((await probe.GetAsync(url + "/version")).IsSuccessStatusCode) return new StandaloneServices(process, url);
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(200);
        }
        process.Kill();
        throw new InvalidOperationException("the services did not answer within 30 s");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill();
        // Kill returns before the process is gone. Waiting here means its files and port are
        // released before the caller goes on.
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is known only after Start, and disposing the
        // listener on return frees the port for the child.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
