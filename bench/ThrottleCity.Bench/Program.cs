using BenchmarkDotNet.Running;

namespace ThrottleCity.Bench;

/// <summary>Runs the micro-benchmarks: `dotnet run -c Release --project bench/ThrottleCity.Bench -- --filter '*'`.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
