using System.Diagnostics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Bench;

/// <summary>
/// `--profile-level MAP [frames] [level] [prepared]`: builds a level scene headless (level 1 unless given, bike 1, the
/// autopilot riding; with `prepared` after the sounds and the cities were made ahead, with `warmed` also after the code was compiled ahead, as start-up does), times the build, then runs the given number of 60 Hz frames (default 3 000) once plain and once profiled
/// per phase, system and behaviour.
/// </summary>
internal static class LevelProfileRun
{
    public static void Run(string map, int frames, int level = 1, bool prepared = false, bool warmed = false)
    {
        var runtime = EngineRuntime.Reset();
        ProgressStore.Current = new MemoryStore();
        Progress.SetInt(StoreKeys.Level, level);
        Progress.SetInt(StoreKeys.Vehicle, 1);
        LevelScene.Autopilot = true;
        GameScenes.Register(SceneManager.Catalogue);
        SceneManager.LoadFrameBudget = GameMain.LoadFrameBudget;      // as the game loads
        if (prepared)
        {
            // What the game does in the background while the splash and the menus show.
            var prep = Stopwatch.StartNew();
            if (warmed) StartupPreparation.Start(map).Wait();
            else
            {
                Content.Sounds.GameSounds.Preload();
                Content.City.CityMaps.PrepareAll(); LevelLanes.PrepareAll(); Content.City.CityMaps.PrepareMeshes(map); Content.Hud.HudPictures.Prepare();
            }
            Console.WriteLine($"Sounds made, cities laid out and meshed ahead{(warmed ? ", code compiled" : "")} in {prep.Elapsed.TotalMilliseconds:F0} ms");

        }
        // Load the way the menus do: in the background, a slice per frame, then two frames of play. The first load
        // of the process pays for compiling the code; the second is what a restart costs.
        foreach (string pass in new[] { "cold", "warm" })
        {
            if (pass == "warm") { SceneManager.LoadSceneNow("Splash"); runtime.RunFrame(1f / 60f); }
            var loadFrames = new List<double>();
            var loadProfile = new FrameProfile();
            runtime.Profile = loadProfile;
            var build = Stopwatch.StartNew();
            var pausedBefore = GC.GetTotalPauseDuration();
            var pauses = new List<double>();
            SceneManager.LoadSceneAsync(map);
            for (int i = 0; i < 400 && SceneManager.ActiveScene.Name != map; i++)
            {
                var f = Stopwatch.StartNew();
                var p0 = GC.GetTotalPauseDuration();
                runtime.RunFrame(1f / 60f);
                loadFrames.Add(f.Elapsed.TotalMilliseconds);
                pauses.Add((GC.GetTotalPauseDuration() - p0).TotalMilliseconds);
            }
            for (int i = 0; i < 2; i++) { var f = Stopwatch.StartNew(); runtime.RunFrame(1f / 60f); loadFrames.Add(f.Elapsed.TotalMilliseconds); }
            runtime.Profile = null;
            Console.Write(string.Join("\n", loadProfile.Report().Split('\n').Where(l => l.Contains("µs") && double.TryParse(l.Trim().Split(' ')[0], out var us) && us > 500)) + "\n");
            Console.WriteLine($"Scene load ({pass}): {build.Elapsed.TotalMilliseconds:F0} ms over {loadFrames.Count} frames, longest {loadFrames.Max():F0} ms; " +
                              $"frames: {string.Join(" ", loadFrames.Select(f => f.ToString("F0")))}; " +
                              $"collector pauses {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} ms, in frames: {string.Join(" ", pauses.Select(p => p.ToString("F0")))}");
        }
        // Ridden the way a headless game run rides it: unwatched. The same frames unprofiled first (the timing of every behaviour and phase roughly doubles a frame).
        ThrottleCity.Engine.Platform.App.Unwatched = true;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var plain = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.RunFrame(1f / 60f);
        Console.WriteLine($"{frames} frames in {plain.Elapsed.TotalSeconds:F3} s ({plain.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, " +
                          $"{frames / 60.0 / plain.Elapsed.TotalSeconds:F0}x real time, unprofiled); " +
                          $"{(GC.GetAllocatedBytesForCurrentThread() - allocated) / frames} bytes allocated a frame, {GC.CollectionCount(0) - collections} collections");
        var profile = new FrameProfile();
        runtime.Profile = profile;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.RunFrame(1f / 60f);
        runtime.Profile = null;
        Console.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:F2} s ({watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs/frame, profiled)");
        var native = runtime.GetSystem<ThrottleCity.Engine.Physics.PhysicsWorld>().Native;
        var pairs = native.DynamicTree.HashSetInfo;
        int active = native.RigidBodies.Count(b => b.IsActive);
        Console.WriteLine($"Broad-phase pairs: {pairs.Count}; bodies {native.RigidBodies.Count}, active {active}, tree proxies {native.DynamicTree.Proxies.Count}");
        foreach (var b in native.RigidBodies.Where(b => b.IsActive).Take(40)) Console.WriteLine($"  active: {b.MotionType} {b.Tag} ccd {b.EnableCcd} shapes {b.Shapes.Count}");
        Console.Write(profile.Report());
        EngineRuntime.Reset();
    }
}
