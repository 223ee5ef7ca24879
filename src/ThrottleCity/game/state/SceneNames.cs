namespace ThrottleCity.Game.State;

/// <summary>Scene names, exactly as they are loaded.</summary>
public static class SceneNames
{
    /// <summary>The start-up scene: opened by the game itself, never loaded by name.</summary>
    public const string Startup = "Splash";
    public const string MainMenu = "Main Menu";
    public const string BikeSelection = "Bike Selection";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "Level Selection";
    public const string Authum = "Authum";
    public const string Summer = "Summer";
    public const string Winter = "Winter";
    public const string GameOver = "Game Over";

    /// <summary>Asked for only by the alternative play handlers; no scene of the catalogue carries the name.</summary>
    public const string Pause = "Pause";

    /// <summary>Scenes outside the menu flow, reachable with --scene.</summary>
    public const string ProvingGround = "Proving Ground";
    public const string RenderBench = "Render Bench";
    public const string TrafficTest = "Traffic Test";
    public const string AdsTest = "Ads Test";
    /// <summary>The proving ground run as a level, with the play HUD and its endings.</summary>
    public const string PlayTest = "Play Test";

    /// <summary>The level scene of a seasonal map: "mode" 0, 1, 2; anything else has none.</summary>
    public static string? ForMode(int mode) => mode switch
    {
        0 => Authum,
        1 => Summer,
        2 => Winter,
        _ => null,
    };

    /// <summary>The "mode" of a seasonal level scene, or null for any other scene.</summary>
    public static int? ModeOf(string scene) => scene switch
    {
        Authum => 0,
        Summer => 1,
        Winter => 2,
        _ => null,
    };
}
