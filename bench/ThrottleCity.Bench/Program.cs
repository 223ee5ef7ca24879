using BenchmarkDotNet.Running;

namespace ThrottleCity.Bench;

/// <summary>Runs the micro-benchmarks: `dotnet run -c Release --project bench/ThrottleCity.Bench -- --filter '*'`;
/// `-- --profile [traffic] [frames]` prints where a riding proving-ground (or city traffic) frame's time goes instead; `-- --profile-level MAP [frames] [level] [prepared|warmed]`
/// does the same for a level scene with the autopilot riding.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--profile")
        {
            bool traffic = args.Length > 1 && args[1] == "traffic";
            int at = traffic ? 2 : 1;
            FrameProfileRun.Run(args.Length > at && int.TryParse(args[at], out int n) ? n : 60000, traffic);
            return;
        }
        if (args.Length > 1 && args[0] == "--profile-level")
        {
            LevelProfileRun.Run(args[1], args.Length > 2 && int.TryParse(args[2], out int f) ? f : 3000,
                args.Length > 3 && int.TryParse(args[3], out int l) ? l : 1, args.Length > 4 && args[4] is "prepared" or "warmed",
                args.Length > 4 && args[4] == "warmed");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
