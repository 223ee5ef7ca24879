using ThrottleCity.Engine;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Store;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Game.Guidance;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using ThrottleCity.Scenes.Common;
using ThrottleCity.Services.Ads;

namespace ThrottleCity;

/// <summary>Sets the game up (data directory, log, store, scenes, quality) and runs the chosen host.</summary>
internal static class GameMain
{
    /// <summary>How long a frame of a background scene load may build: a map's many small slices then take about
    /// twenty frames of the loading screen instead of seventy, while a frame keeps room under 50 ms for a long slice
    /// or a collection landing in it.</summary>
    public static readonly TimeSpan LoadFrameBudget = TimeSpan.FromMilliseconds(10);

    public static int Run(GameOptions options)
    {
        var dataDir = Path.GetFullPath(options.DataDirectory ?? App.DefaultDataDirectory());
        App.DataDirectory = dataDir;
        App.IsHeadless = options.Headless;
        using var logs = new LogFiles();
        logs.Start();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Unhandled exception: {e.ExceptionObject}");

        GameSettings.Current = options.Settings;
        Log.Info($"Settings: {options.Settings.Source}");

        IProgressStore store;
        try { store = ProgressStore.Open(dataDir); }
        catch (StoreLockedException ex)
        {
            Log.Error(ex.Message);
            return 3;
        }
        logs.OpenFile(dataDir);       // the store made the directory; or says why the log stays on standard output

        try
        {
            ProgressStore.Current = store;
            Game.Menus.GraphicsQuality.RunOverride = options.Quality;   // --quality holds for the run over the stored "Graphics"
            var runtime = EngineRuntime.Current;
            runtime.GetSystem<StoreFlushSystem>();
            GameScenes.Register(SceneManager.Catalogue);
            SceneManager.LoadFrameBudget = LoadFrameBudget;
            // Compile, synthesise and lay the cities out while the menus show, and make the meshes of the map last
            // chosen and the riding HUD's pictures (a level started from the command line is built at once and makes them itself).
            string? likelyMap = options.Level is null ? SceneNames.ForMode(Progress.GetInt(StoreKeys.Mode)) ?? SceneNames.Authum : null;
            _ = StartupPreparation.Start(likelyMap, headlessLevel: options.Headless && options.Level is not null);
            RenderBenchScene.Naive = options.Naive;
            RenderBenchScene.Particles = !options.NoParticles;

            LevelScene.Naive = options.Naive;
            LevelScene.Autopilot = options.Autopilot;
            LevelRunReport.Register();
            if (options.Level is { } level) level.WriteStore();
            var start = options.Level?.Map ?? options.StartScene ?? SceneNames.Startup;
            if (SceneManager.Catalogue.IndexOf(start) < 0)
            {
                Log.Error($"Unknown scene \"{start}\". Known scenes: {string.Join(", ", SceneManager.Catalogue.Names.Select(n => $"\"{n}\""))}");
                return 2;
            }

            var ads = GameSettings.Current.Get<AdsSettings>();
            var defaults = new HostOptions();
            var hostOptions = new HostOptions
            {
                WindowWidth = options.WindowSize?.Width ?? defaults.WindowWidth,
                WindowHeight = options.WindowSize?.Height ?? defaults.WindowHeight,
                Headless = options.Headless,
                QuitAfter = options.QuitAfter,
                ScreenshotPath = options.ScreenshotPath,
                Bench = options.Bench,
                NoVsync = options.NoVsync,
                HeldKeys = options.HeldKeys,
                Quality = options.Quality,
                Platform = options.Platform,
                RemoteSettings = new RemoteSettingsTable(new Dictionary<string, bool> { [AdsLoader.AdsStatusKey] = ads.AdsStatus }),
            };
            GameHost host = HostFactory.Create(hostOptions);
            Log.Info($"Platform: {App.Platform}");
            AdsObject.Create(ads);                      // before the first scene, so every scene finds the ads ready
            SceneManager.LoadSceneNow(start);
            int code = host.Run();
            Log.Info(code == 0 ? "Quit" : $"Stopped with exit code {code}");
            return code;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Unhandled exception");
            return 1;
        }
        finally
        {
            EngineRuntime.Current.Shutdown();
            (store as IDisposable)?.Dispose();
        }
    }
}
