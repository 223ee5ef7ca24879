using BenchmarkDotNet.Running;

namespace ThrottleCity.Bench;

/// <summary>Runs the micro-benchmarks: `dotnet run -c Release --project bench/ThrottleCity.Bench -- --filter '*'`;
/// `-- --profile [frames]` prints where a riding proving-ground frame's time goes instead; `-- --profile-level MAP [frames]`
/// does the same for a level scene with the autopilot riding.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--profile")
        {
            FrameProfileRun.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 60000);
            return;
        }
        if (args.Length > 1 && args[0] == "--profile-level")
        {
            LevelProfileRun.Run(args[1], args.Length > 2 && int.TryParse(args[2], out int f) ? f : 3000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
