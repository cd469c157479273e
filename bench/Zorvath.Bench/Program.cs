using BenchmarkDotNet.Running;

namespace Zorvath.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Zorvath.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Zorvath.Bench -- --allocations [frames]
    // dotnet run -c Release --project bench/Zorvath.Bench -- launch [--runs N] [--no-jit-profile]
    // dotnet run -c Release --project bench/Zorvath.Bench -- tournaments [--seconds S]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "launch") return LaunchMeasurement.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tournaments") return TournamentMeasurement.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--allocations")
        {
            FrameAllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20000);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
