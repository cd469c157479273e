/*
 * Gives window tests an Xvfb server of their own and runs command line tools against a display.
 * Start launches the server and waits until it reports its display number; the instance then owns
 * that process until Dispose kills it. The static lookup and tool methods need no instance, so
 * they also serve tests on the machine's own display.
 */
using System.Diagnostics;

namespace Zorvath.Tests.Smoke;

/// <summary>An Xvfb server on a display number it picks itself; stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public static string? FindXvfb() => FindOnPath("Xvfb");

    /// <summary>Runs a tool with the given environment; answers its exit code (-1 when it did not end in 30 s).</summary>
    public static int RunTool(string tool, IDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(tool + " did not start.");
        // Both pipes are drained and the text dropped; a tool that filled one would otherwise
        // block and never exit.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000))
        {
            p.Kill();
            return -1;
        }
        return p.ExitCode;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry would leave just the bare name, which is looked up in the current
            // folder.
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts Xvfb; it writes the display number it chose to its standard output (-displayfd 1).</summary>
    public static VirtualDisplay Start(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        // The line is null when Xvfb ends without reporting, so an early exit fails here just as a
        // timeout does.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        // DISPLAY takes the number after a colon: "99" becomes ":99".
        return new VirtualDisplay(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            // Kill only asks for the end, so the wait below gives the server up to 10 s to be
            // gone.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
