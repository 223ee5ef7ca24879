/*
 * Checks how the bike changes gear, both through direct ShiftUp and ShiftDown calls and through
 * keys, pad buttons and throttle. Gear state is the pair of currentGear and NeutralGear, since
 * reverse and neutral share gear 0. A shift blocks the next one for a while, so the tests must let
 * steps pass between changes or the later call is ignored. The automatic tests use only the
 * throttle and watch the box choose first gear or reverse.
 */
using ThrottleCity.Engine;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Riding;

public sealed class GearboxTests : RideTestBase
{
    /// <summary>
    /// Starts in neutral, which is gear 0 with the flag set. From here one shift up gives first
    /// gear and one shift down gives reverse.
    /// </summary>
    private void Manual() => LoadProvingGround(b => { b.bikeSetting.automaticGear = false; b.currentGear = 0; b.NeutralGear = true; });

    /// <summary>
    /// 60 steps are 1.2 s, longer than the one-second block after an up shift, so the next change
    /// is accepted.
    /// </summary>
    private void AfterDelay() => Steps(60);

    [Fact]
    public void Manual_box_runs_R_N_1_to_5_and_stops_at_both_ends()
    {
        Manual();
        var sound = Bike.bikeSounds.switchGear!;

        Bike.ShiftDown();
        Assert.Equal((0, false), (Bike.currentGear, Bike.NeutralGear)); // R
        AfterDelay();
        // A refused shift must also be silent, so the play count is compared as well as the gear.
        // The delay before it matters: without it the shift could be refused by the block and not
        // by the end of the range.
        int plays = sound.PlayCount;
        Bike.ShiftDown();
        Assert.Equal((0, false), (Bike.currentGear, Bike.NeutralGear));
        Assert.Equal(plays, sound.PlayCount);

        Bike.ShiftUp();
        Assert.Equal((0, true), (Bike.currentGear, Bike.NeutralGear)); // N
        for (int gear = 1; gear <= 5; gear++)
        {
            AfterDelay();
            Bike.ShiftUp();
            Assert.Equal((gear, false), (Bike.currentGear, Bike.NeutralGear));
        }
        AfterDelay();
        plays = sound.PlayCount;
        Bike.ShiftUp();
        Assert.Equal(5, Bike.currentGear);
        Assert.Equal(plays, sound.PlayCount);

        for (int gear = 4; gear >= 1; gear--) { AfterDelay(); Bike.ShiftDown(); Assert.Equal(gear, Bike.currentGear); }
        AfterDelay();
        Bike.ShiftDown();
        Assert.Equal((0, true), (Bike.currentGear, Bike.NeutralGear)); // N again
    }

    [Fact]
    public void Up_shift_blocks_changes_for_a_second_and_down_shift_for_a_tenth()
    {
        Manual();
        Bike.ShiftUp(); // N -> 1
        Steps(25);      // 0.5 s
        // Only 0.5 s have passed since the last up shift, so this call must have no effect.
        Bike.ShiftUp();
        Assert.Equal(1, Bike.currentGear);
        Steps(30);      // 1.1 s after the first
        Bike.ShiftUp();
        Assert.Equal(2, Bike.currentGear);
        AfterDelay();
        Bike.ShiftUp(); // 3
        AfterDelay();
        Bike.ShiftDown(); // 2
        Steps(10);        // 0.2 s
        // 0.2 s is enough after a down shift but would not be after an up shift, so this call
        // shows the shorter block.
        Bike.ShiftDown();
        Assert.Equal(1, Bike.currentGear);
        Assert.Equal(2f, Bike.shiftTime, 3);
    }

    [Theory]
    [InlineData(true, false, 0)]   // automatic: page keys do nothing
    [InlineData(false, false, 1)]  // manual: page up from N gives 1
    [InlineData(true, true, 0)]    // the pad's right shoulder is page up
    [InlineData(false, true, 1)]
    public void Page_keys_shift_only_the_manual_box(bool automatic, bool pad, int expectedGear)
    {
        // Only the manual case starts in neutral; the automatic bike keeps the gear it settled in,
        // which is stored next for comparison.
        LoadProvingGround(b => { b.bikeSetting.automaticGear = automatic; b.NeutralGear = !automatic; });
        int before = Bike.currentGear;
        if (pad) Keys.HoldPad(PadButton.RightShoulder); else Keys.Hold(Key.PageUp);
        // Input is sampled after the physics of a frame, so two steps make sure that the press has
        // been seen.
        Steps(2);
        Keys.ReleaseAll();
        Steps(2);
        Assert.Equal(automatic ? before : expectedGear, Bike.currentGear);
        if (automatic) return;
        Steps(50);                                 // past the shift delay: page down (the left shoulder) goes back to N
        if (pad) Keys.HoldPad(PadButton.LeftShoulder); else Keys.Hold(Key.PageDown);
        Steps(2);
        Keys.ReleaseAll();
        Steps(2);
        Assert.Equal(expectedGear - 1, Bike.currentGear);
    }

    [Fact]
    public void Inactive_bike_gets_no_throttle_and_no_gear_keys_but_keeps_stepping()
    {
        // Control is switched off before the settling steps, so the bike never receives any input.
        LoadProvingGround(b => { b.activeControl = false; b.bikeSetting.automaticGear = false; b.NeutralGear = true; });
        Keys.Hold(Key.Up);
        Keys.Hold(Key.PageUp);
        Steps(60);
        Assert.Equal(0f, Bike.accel);
        Assert.Equal(0, Bike.currentGear);
        Assert.True(Bike.NeutralGear);
        Assert.Equal(3000f, Bike.wheels[1].collider.BrakeTorque); // its physics step still runs: coasting brake
    }

    [Fact]
    public void Automatic_box_brakes_in_first_until_almost_stopped_then_selects_reverse()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        Assert.True(RunUntil(() => Bike.speed > 30f && Bike.currentGear == 1, 5f) < 5f);
        Keys.Release(Key.Up);
        Keys.Hold(Key.Down);
        Steps(30); // the key axis reaches full back throttle
        Assert.Equal(1, Bike.currentGear);
        Assert.Equal(Bike.bikeSetting.brakePower, Bike.wheels[0].collider.BrakeTorque);
        Assert.Equal(Bike.bikeSetting.brakePower, Bike.wheels[1].collider.BrakeTorque);
        Assert.True(RunUntil(() => Bike.currentGear == 0, 5f) < 5f);
        // Reverse may be selected just as the bike stops or when it already rolls backwards, so
        // either state is accepted.
        Assert.True(Bike.speed < 1f || Bike.Backward);

        // Back throttle now drives the bike backwards, limited below speed 60.
        float t = RunUntil(() => Bike.speed > 20f, 8f);
        Assert.True(t < 8f, "reverse never got going");
        var back = -Bike.Transform.Forward;
        // Bike.speed is positive in reverse too, so only the sign of this dot product proves the
        // direction of travel.
        Assert.True(System.Numerics.Vector3.Dot(Body.Velocity, back) > 0f);
        float max = 0f;
        for (int i = 0; i < 500; i++) { Steps(1); max = MathF.Max(max, Bike.speed); }
        Assert.InRange(max, 20f, Bike.bikeSetting.LimitBackwardSpeed + 5f);
    }

    // Every bike reverses up to speed 60, and forward throttle while reversing brakes instead of pushing it faster.
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Reverse_reaches_speed_60_and_forward_throttle_then_brakes(int position)
    {
        ProvingGroundScene.BikePosition = position;
        LoadProvingGround();
        // Yaw 0 faces +Z, so reversing runs toward smaller Z and needs the straight behind the
        // bike.
        Place(new System.Numerics.Vector3(0f, 1.05f, 600f), 0f);   // room behind on the straight
        Keys.Hold(Key.Down);
        float max = 0f;
        for (int i = 0; i < 600; i++) { Steps(1); max = MathF.Max(max, Bike.speed); }
        // After 12 s the speed must have come within 3 of 60, and it may pass the limit by no more
        // than 3.
        Assert.InRange(max, 57f, Bike.bikeSetting.LimitBackwardSpeed + 3f);
        Assert.True(System.Numerics.Vector3.Dot(Body.Velocity, -Bike.Transform.Forward) > 0f, "not moving backwards");

        Keys.Release(Key.Down);
        Keys.Hold(Key.Up);
        float before = Bike.speed;
        Steps(50);
        // One second of forward throttle has to take off more than 15: from 60 the bike must be
        // below 45.
        Assert.True(Bike.speed < before - 15f, $"forward throttle at reverse speed {before:F0} left it at {Bike.speed:F0}");
    }
}
