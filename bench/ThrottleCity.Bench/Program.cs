using BenchmarkDotNet.Running;

namespace ThrottleCity.Bench;

/// <summary>Runs the micro-benchmarks: `dotnet run -c Release --project bench/ThrottleCity.Bench -- --filter '*'`;
/// `-- --profile [frames]` prints where a riding proving-ground frame's time goes instead.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--profile")
        {
            FrameProfileRun.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 60000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
