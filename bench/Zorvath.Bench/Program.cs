using BenchmarkDotNet.Running;

namespace Zorvath.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Zorvath.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
