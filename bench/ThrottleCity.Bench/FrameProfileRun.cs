using System.Diagnostics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Bench;

/// <summary>
/// `--profile [traffic] [frames]`: rides the proving ground (see <see cref="ProvingGroundRide"/>), or crosses the
/// summer city among its traffic (<see cref="TrafficRide"/>), for the given number of 60 Hz frames (default 60 000)
/// with a <see cref="FrameProfile"/> attached, then prints the time per phase, system and behaviour type, the
/// plain frame time without the profile, and the real-time factor.
/// </summary>
internal static class FrameProfileRun
{
    public static void Run(int frames, bool traffic)
    {
        IRide ride = traffic ? new TrafficRide(warmFrames: 3000) : new ProvingGroundRide(warmFrames: 3000);
        var profile = new FrameProfile();
        ride.Runtime.Profile = profile;
        for (int i = 0; i < frames; i++) ride.Frame();
        ride.Runtime.Profile = null;
        var pairTable = ride.Runtime.GetSystem<PhysicsWorld>().Native.DynamicTree.HashSetInfo;
        Console.WriteLine($"Broad-phase pair table: {pairTable.Count} pairs in {pairTable.TotalSize} slots");
        Console.WriteLine($"Per-phase profile over {frames} frames ({profile.Frames} measured):");
        Console.Write(profile.Report());

        int gc0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) ride.Frame();
        double perFrame = watch.Elapsed.TotalSeconds / frames;
        Console.WriteLine($"Unprofiled: {perFrame * 1e6:F2} µs/frame, real-time factor {ProvingGroundRide.FrameTime / perFrame:F0}x, " +
                          $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames:F0} B allocated/frame, {GC.CollectionCount(0) - gc0} gen-0 GCs");
        EngineRuntime.Reset();
    }
}
