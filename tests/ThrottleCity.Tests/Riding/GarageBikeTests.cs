/*
 * Runs one scripted ride for each of six garage positions: full throttle down the straight, then
 * back throttle to a stop, with times and top speed checked against common limits and the bike's
 * own speed limit.
 */
using ThrottleCity.Engine;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;
using Xunit.Abstractions;

namespace ThrottleCity.Tests.Riding;

/// <summary>Every garage bike, ridden down the proving ground's straight: it gets going, tops out and stops.</summary>
public sealed class GarageBikeTests : RideTestBase
{
    private readonly ITestOutputHelper _out;
    public GarageBikeTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Each_bike_reaches_100_tops_out_and_stops(int position)
    {
        var tuning = BikeTunings.ForPosition(position);
        // Set before loading, because the choice has to be in place when the scene creates its
        // bike.
        ProvingGroundScene.BikePosition = position;
        LoadProvingGround();
        Keys.Hold(Key.Up);
        float t100 = RunUntil(() => Bike.speed >= 100f, 12f);
        float max = Bike.speed;
        // Leaves 260 m of the straight for braking; the time limit ends the loop for a bike that
        // never gets that far.
        while (Body.Position.Z < ProvingGroundScene.StraightEnd - 260f && Time.GameTime < 70f)
        {
            Steps(1);
            max = MathF.Max(max, Bike.speed);
        }
        Keys.Release(Key.Up);
        Keys.Hold(Key.Down);
        float stop = RunUntil(() => Bike.speed < 1f, 12f);
        _out.WriteLine($"{tuning.Name}: 0-100 {t100:F2} s, top {max:F1}, stop from {max:F0} in {stop:F2} s");
        Assert.True(t100 <= 10f, $"0-100 took {t100} s");
        // The upper bound comes from the tuning entry of the same position, so it differs from
        // bike to bike.
        Assert.InRange(max, 125f, tuning.LimitForwardSpeed);
        Assert.True(stop <= 8f, $"stopping took {stop} s");
        Assert.InRange(Body.Position.X, -ProvingGroundScene.StraightHalfWidth, ProvingGroundScene.StraightHalfWidth);
        foreach (var l in LogLines) _out.WriteLine(l);
        Assert.False(Bike.crash);
    }
}
