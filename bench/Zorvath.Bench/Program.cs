using BenchmarkDotNet.Running;

namespace Zorvath.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Zorvath.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Zorvath.Bench -- launch [--runs N]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "launch") return LaunchMeasurement.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
