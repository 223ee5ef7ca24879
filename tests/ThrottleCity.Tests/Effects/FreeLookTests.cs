/*
 * Checks that Tab swaps the chase camera for a free one and back, and that arrow keys move only
 * the camera while the bike's controls are off.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Effects;
using ThrottleCity.Tests.Riding;

namespace ThrottleCity.Tests.Effects;

public sealed class FreeLookTests : RideTestBase
{
    /// <summary>
    /// The step after the release lets the game see the key up, so the next Tap counts as a new
    /// press.
    /// </summary>
    private void Tap(Key k) { Keys.Hold(k); Steps(1); Keys.Release(k); Steps(1); }

    [Fact]
    public void Tab_hands_the_view_to_a_free_camera_and_back_and_the_bike_waits_meanwhile()
    {
        LoadProvingGround();
        new GameObject("Free Look").AddComponent<FreeLookToggle>();
        var chase = Camera.Main!;
        Tap(Key.Tab);
        Assert.Equal("Free Camera", Camera.Main!.GameObject.Name);
        Assert.False(Bike.activeControl);

        Keys.Hold(Key.Up);                       // flies the camera, not the bike
        Steps(50);
        Assert.True(Bike.speed < 2f);
        Assert.True(System.Numerics.Vector3.Distance(Camera.Main.Transform.Position, chase.Transform.Position) > 3f);
        Keys.Release(Key.Up);

        Tap(Key.Tab);
        Assert.Same(chase, Camera.Main);
        Assert.True(Bike.activeControl);
    }
}
