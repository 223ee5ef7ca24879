using System.Diagnostics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Bench;

/// <summary>
/// `--profile-level MAP [frames]`: builds a level scene headless (level 1, bike 1, the autopilot riding), times the
/// build, then profiles the given number of 60 Hz frames (default 3 000) per phase, system and behaviour.
/// </summary>
internal static class LevelProfileRun
{
    public static void Run(string map, int frames)
    {
        var runtime = EngineRuntime.Reset();
        ProgressStore.Current = new MemoryStore();
        Progress.SetInt(StoreKeys.Level, 1);
        Progress.SetInt(StoreKeys.Vehicle, 1);
        LevelScene.Autopilot = true;
        GameScenes.Register(SceneManager.Catalogue);
        var build = Stopwatch.StartNew();
        SceneManager.LoadSceneNow(map);
        runtime.RunFrame(1f / 60f);
        Console.WriteLine($"Scene build and first frame: {build.Elapsed.TotalMilliseconds:F0} ms");
        var profile = new FrameProfile();
        runtime.Profile = profile;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.RunFrame(1f / 60f);
        runtime.Profile = null;
        Console.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:F2} s ({watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs/frame, profiled)");
        var native = runtime.GetSystem<ThrottleCity.Engine.Physics.PhysicsWorld>().Native;
        var pairs = native.DynamicTree.HashSetInfo;
        int active = native.RigidBodies.Count(b => b.IsActive);
        Console.WriteLine($"Broad-phase pairs: {pairs.Count}; bodies {native.RigidBodies.Count}, active {active}");
        foreach (var b in native.RigidBodies.Where(b => b.IsActive).Take(12)) Console.WriteLine($"  active: {b.MotionType} {b.Tag}");
        Console.Write(profile.Report());
        EngineRuntime.Reset();
    }
}
