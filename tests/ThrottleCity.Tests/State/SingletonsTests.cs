/*
 * Starts the game, changes static state and then checks that EngineRuntime.Reset puts it back, so
 * that one run cannot leak into the next.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.State;

public class SingletonsTests : GameTestBase
{
    [Fact]
    public void AnEngineResetClearsTheGamesSingletonsAndSwitches()
    {
        ProgressStore.Current = new MemoryStore();
        GameScenes.Register(SceneManager.Catalogue);
        // Loading the startup scene is what brings the LoadingManager singleton to life; without
        // it the null check after the reset would prove nothing.
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Startup));
        Frames(1);
        Assert.NotNull(LoadingManager.instance);
        ProvingGroundScene.BikePosition = 3;
        // The replacement returns a fixed 5. After the reset the delegate must read the store
        // again, so the 2 written there comes back.
        BikeCamera.StoredVehicle = () => 5;

        EngineRuntime.Reset();

        Assert.Null(LoadingManager.instance);           // no destroy hook ran: the reset point cleared it
        Assert.Null(Game_Manager.instance);
        Assert.Equal(0, ProvingGroundScene.BikePosition);
        ProgressStore.SetInt(StoreKeys.Vehicle, 2);
        Assert.Equal(2, BikeCamera.StoredVehicle());
    }
}
