using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Scenes;

/// <summary>The scene catalogue in build order: the start-up scene first, the level scenes after the menus.</summary>
public static class GameScenes
{
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(SceneNames.Startup, StartupScene.Build);
        catalogue.Add(SceneNames.MainMenu, s => ScreenScene.Build(s, "Throttle City"));
        catalogue.Add(SceneNames.BikeSelection, s => ScreenScene.Build(s, "Garage"));
        catalogue.Add(SceneNames.ModeSelection, s => ScreenScene.Build(s, "Choose your city"));
        catalogue.Add(SceneNames.LevelSelection, s => ScreenScene.Build(s, "Choose a level"));
        catalogue.Add(SceneNames.Authum, s => ScreenScene.Build(s, "Autumn city"));
        catalogue.Add(SceneNames.Summer, s => ScreenScene.Build(s, "Summer city"));
        catalogue.Add(SceneNames.Winter, s => ScreenScene.Build(s, "Winter city"));
        catalogue.Add(SceneNames.GameOver, s => ScreenScene.Build(s, "Result"));
        catalogue.Add(SceneNames.ProvingGround, ProvingGroundScene.Build);
        catalogue.Add(SceneNames.RenderBench, RenderBenchScene.Build);
        catalogue.Add(SceneNames.TrafficTest, TrafficTestScene.Build);
    }
}
