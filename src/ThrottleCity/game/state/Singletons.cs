using System.Runtime.CompilerServices;
using ThrottleCity.Engine;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.State;

/// <summary>
/// The game's static state outside the engine: the `instance` singletons and the few switches scenes and tests
/// set. <see cref="Clear"/> runs at every engine reset (registered when the game's code loads), so a new runtime
/// never meets the objects of the last one. A new singleton adds its line here.
/// </summary>
public static class Singletons
{
    [ModuleInitializer]
    internal static void RegisterWithTheEngine() => EngineRuntime.AddResetHook(Clear);

    public static void Clear()
    {
        Game_Manager.instance = null;
        LoadingManager.instance = null;
        UIManager.instance = null;
        LevelSelection.instance = null;
        GameSettingsManager.instance = null;
        CheckQualitySettingsOnGamePlay.instance = null;
        BikeAnimation.instance = null;
        bubbleEffect.instance = null;
        EffectsManager._instanc = null;
        AdSingletons.Clear();

        RideStats.Forget();
        BikeCamera.StoredVehicle = BikeCamera.ReadStoredVehicle;
        ProvingGroundScene.BikePosition = 0;
        GraphicsQuality.RunOverride = null;
        GameOver.Payouts = Random.Shared;
    }
}
