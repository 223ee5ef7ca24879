/*
 * Maps each scene name to the function that builds it. Registering runs no builder: the catalogue
 * receives method references, or lambdas where a builder also needs a map name.
 */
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
        // The three level scenes share one builder, which picks the city from the name it is
        // given, so the registered name and the argument must match.
        catalogue.Add(SceneNames.Authum, s => LevelScene.Build(s, SceneNames.Authum));
        catalogue.Add(SceneNames.Summer, s => LevelScene.Build(s, SceneNames.Summer));
        catalogue.Add(SceneNames.Winter, s => LevelScene.Build(s, SceneNames.Winter));
        catalogue.Add(SceneNames.GameOver, GameOverScene.Build);
        catalogue.Add(SceneNames.ProvingGround, ProvingGroundScene.Build);
        catalogue.Add(SceneNames.RenderBench, RenderBenchScene.Build);
        catalogue.Add(SceneNames.TrafficTest, TrafficTestScene.Build);
        catalogue.Add(SceneNames.AdsTest, AdsTestScene.Build);
        catalogue.Add(SceneNames.PlayTest, PlayTestScene.Build);
        // The loop variable is new on each pass, so every lambda keeps its own map; the names come
        // out as the prefix plus the map's name.
        foreach (var map in new[] { SceneNames.Authum, SceneNames.Summer, SceneNames.Winter })
            catalogue.Add(MapCardScene.Prefix + map, s => MapCardScene.Build(s, map));
    }
}
