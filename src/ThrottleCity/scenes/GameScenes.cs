using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Scenes;

/// <summary>The scene catalogue in build order: the start-up scene first, the level scenes after the menus.</summary>
public static class GameScenes
{
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(SceneNames.Startup, StartupScene.Build);
        catalogue.Add(SceneNames.MainMenu, Menus.MainMenuScene.Build);
        catalogue.Add(SceneNames.BikeSelection, Menus.BikeSelectionScene.Build);
        catalogue.Add(SceneNames.ModeSelection, Menus.ModeSelectionScene.Build);
        catalogue.Add(SceneNames.LevelSelection, Menus.LevelSelectionScene.Build);
        catalogue.Add(SceneNames.Authum, s => ScreenScene.Build(s, "Autumn city"));
        catalogue.Add(SceneNames.Summer, s => ScreenScene.Build(s, "Summer city"));
        catalogue.Add(SceneNames.Winter, s => ScreenScene.Build(s, "Winter city"));
        catalogue.Add(SceneNames.GameOver, GameOverScene.Build);
        catalogue.Add(SceneNames.ProvingGround, ProvingGroundScene.Build);
        catalogue.Add(SceneNames.RenderBench, RenderBenchScene.Build);
        catalogue.Add(SceneNames.AdsTest, AdsTestScene.Build);
        catalogue.Add(SceneNames.PlayTest, PlayTestScene.Build);
    }
}
