using System.Diagnostics;

namespace Zorvath.Tests.Smoke;

/// <summary>Runs the built game (copied beside the tests) as a child process.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Zorvath.dll");

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException("The game did not end: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game, waits for a line of its log, then sends it SIGTERM and waits for it to end.</summary>
    public static (int ExitCode, string Output) RunAndTerminate(IEnumerable<string> args, string readyText, int timeoutSeconds = 120) =>
        RunAndAct(args, null, readyText, null, null, timeoutSeconds);

    /// <summary>
    /// Starts the game, waits for <paramref name="readyText"/> in its log, runs <paramref name="act"/>, waits for
    /// <paramref name="resultText"/> to follow (when given), then sends it SIGTERM and waits for it to end.
    /// </summary>
    public static (int ExitCode, string Output) RunAndAct(IEnumerable<string> args, IDictionary<string, string?>? environment,
        string readyText, Action? act, string? resultText, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var output = new System.Text.StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var result = new ManualResetEventSlim();
        var acted = false;
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                if (e.Data.Contains(readyText, StringComparison.Ordinal)) ready.Set();
                if (acted && resultText != null && e.Data.Contains(resultText, StringComparison.Ordinal)) result.Set();
            }
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        LastOutput = Text;
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(timeoutSeconds)))
                throw new TimeoutException("The game never logged '" + readyText + "': " + Text());
            if (act != null)
            {
                lock (output) acted = true;
                act();
                if (resultText != null && !result.Wait(TimeSpan.FromSeconds(15)))
                    throw new TimeoutException("The game never logged '" + resultText + "' after the action: " + Text());
            }
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                kill?.WaitForExit();
            if (!p.WaitForExit(timeoutSeconds * 1000))
                throw new TimeoutException("The game did not end after SIGTERM: " + Text());
            p.WaitForExit();
            return (p.ExitCode, Text());
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }

        string Text() { lock (output) return output.ToString(); }
    }

    /// <summary>
    /// Starts the game, waits for <paramref name="readyText"/>, then lets <paramref name="drive"/> act step by step:
    /// its argument waits up to the given seconds for a text in the log and tells whether it came. Then SIGTERM.
    /// </summary>
    public static (int ExitCode, string Output) RunAndDrive(IEnumerable<string> args, IDictionary<string, string?>? environment,
        string readyText, Action<Func<string, double, bool>> drive, int timeoutSeconds = 120)
    {
        string log = "";
        var (code, output) = RunAndAct(args, environment, readyText, () => drive((text, seconds) =>
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (LastOutput?.Invoke()?.Contains(text, StringComparison.Ordinal) == true) return true;
                Thread.Sleep(50);
            }
            return LastOutput?.Invoke()?.Contains(text, StringComparison.Ordinal) == true;
        }), null, timeoutSeconds);
        log = output;
        return (code, log);
    }

    /// <summary>The running game's log so far (set while <see cref="RunAndAct"/> runs).</summary>
    private static Func<string>? LastOutput;
}
