using System.Diagnostics;
using System.Globalization;

namespace Zorvath.Bench;

/// <summary>
/// The launch as a player waits it: the real executable, headless at the window's pace, from the process start to
/// the main scene's first frame, on a fresh data folder and on a second start. The wait is split into the splash's
/// designed animation time (which the splash logs from its own durations) and the rest.
/// Run: dotnet run -c Release --project bench/Zorvath.Bench -- launch [--runs N] [--no-jit-profile]
/// (--no-jit-profile deletes the executable's JIT profile before every launch: a new build's first start).
/// </summary>
internal static class LaunchMeasurement
{
    public const string SplashMarker = "Splash started, designed to last ";
    public const string SplashEndMarker = "Splash finished";
    public const string MainSceneMarker = "Main scene started";

    /// <summary>One launch: the wall clock to each marker and the splash's designed seconds.</summary>
    public sealed record Sample(TimeSpan ToSplash, TimeSpan ToSplashEnd, TimeSpan ToMainScene, double DesignedSeconds)
    {
        public TimeSpan Rest => ToMainScene - TimeSpan.FromSeconds(DesignedSeconds);
    }

    public static int Run(string[] args)
    {
        var runs = 5;
        var cold = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-jit-profile") cold = true;
        }

        var (file, prefix) = Executable();
        Console.WriteLine($"executable: {file} {string.Join(' ', prefix)}");
        // one launch first, so the figures do not include a cold disk cache
        WithFolder(folder => Launch(file, prefix, folder));
        var profile = Path.Combine(AppContext.BaseDirectory, Zorvath.Desktop.DesktopApp.JitProfileFile);
        Sample Start(string folder)
        {
            if (cold) File.Delete(profile);
            return Launch(file, prefix, folder);
        }

        var fresh = new List<Sample>();
        var second = new List<Sample>();
        for (var r = 0; r < runs; r++)
        {
            WithFolder(folder =>
            {
                fresh.Add(Start(folder));
                second.Add(Start(folder));
            });
        }
        Console.WriteLine();
        Console.WriteLine($"launch to the main scene's first frame, real executable, headless, wall clock, median of {runs} (min)"
            + (cold ? ", without a JIT profile" : ""));
        Print("fresh data folder", fresh);
        Print("second start", second);
        return 0;
    }

    private static void Print(string name, List<Sample> samples)
    {
        string Ms(Func<Sample, TimeSpan> pick) =>
            $"{Median(samples.Select(pick)).TotalMilliseconds,6:0} ms ({samples.Min(pick).TotalMilliseconds:0})";
        Console.WriteLine($"{name,-18} total {Ms(s => s.ToMainScene)} = splash designed {samples[0].DesignedSeconds * 1000:0} ms + rest {Ms(s => s.Rest)}");
        Console.WriteLine($"{"",-18}   process start to splash {Ms(s => s.ToSplash)}, splash end to main scene {Ms(s => s.ToMainScene - s.ToSplashEnd)}");
    }

    private static TimeSpan Median(IEnumerable<TimeSpan> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static void WithFolder(Action<string> run)
    {
        var folder = Directory.CreateTempSubdirectory("zv-launch-").FullName;
        try { run(folder); }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The executable beside the benchmarks: the native launcher a player starts, else the dll through dotnet.</summary>
    private static (string File, string[] Prefix) Executable()
    {
        var native = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvath.exe" : "Zorvath");
        if (File.Exists(native)) return (native, Array.Empty<string>());
        return ("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Zorvath.dll") });
    }

    public static Sample Launch(string file, string[] prefix, string dataFolder)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--data-dir", dataFolder }) psi.ArgumentList.Add(a);

        TimeSpan? toSplash = null, toSplashEnd = null;
        double? designed = null;
        var log = new List<string>();
        using var reached = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        TimeSpan toMain = default;
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            var at = clock.Elapsed;
            lock (log)
            {
                log.Add(e.Data);
                var splash = e.Data.IndexOf(SplashMarker, StringComparison.Ordinal);
                if (splash >= 0)
                {
                    toSplash = at;
                    designed = double.Parse(e.Data[(splash + SplashMarker.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
                }
                if (e.Data.Contains(SplashEndMarker, StringComparison.Ordinal)) toSplashEnd = at;
                if (e.Data.Contains(MainSceneMarker, StringComparison.Ordinal) && !reached.IsSet)
                {
                    toMain = at;
                    reached.Set();
                }
            }
        }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!reached.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The main scene was not reached:\n" + Text());
            // quit as a terminal would, so the quit save leaves a player's folder for the second start
            using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) })) kill?.WaitForExit();
            if (!process.WaitForExit(30_000)) throw new TimeoutException("The game did not end after SIGTERM:\n" + Text());
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"The game ended with {process.ExitCode}:\n" + Text());
        }
        finally
        {
            if (!process.HasExited) process.Kill(true);
        }
        lock (log)
        {
            if (toSplash == null || toSplashEnd == null || designed == null) throw new InvalidOperationException("The splash markers are missing:\n" + Text());
            return new Sample(toSplash.Value, toSplashEnd.Value, toMain, designed.Value);
        }

        string Text() { lock (log) return string.Join('\n', log); }
    }
}
