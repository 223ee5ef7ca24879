/*
 * Measures how the bike rides and prints the figures to the test output; nothing is asserted, so
 * only an exception can fail these runs. Probe takes each of six tunings down the straight at full
 * throttle, then reloads the scene and brakes from 100. CircleProbe holds a right turn on the pad
 * while a simple controller keeps the speed near 40. The tuning is static state on the scene
 * class, so it is set before loading and put back afterwards.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Input;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;
using Xunit.Abstractions;

namespace ThrottleCity.Tests.Riding;

public sealed class TuningProbe : RideTestBase
{
    private readonly ITestOutputHelper _out;
    public TuningProbe(ITestOutputHelper o) => _out = o;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Probe(int pos)
    {
        ProvingGroundScene.RiddenTuning = BikeTunings.ForPosition(pos);
        try
        {
        var log = new System.Text.StringBuilder();
        LoadProvingGround();
        Keys.Hold(Key.Up);
        // t100 stays at -1 if the bike does not reach 100, and the summary line then prints -1.
        float t = 0; float t100 = -1; float max = 0;
        int i = 0;
        // The run ends 150 short of the end of the straight, or after 70 s for a tuning too slow
        // to get there.
        while (Body.Position.Z < ProvingGroundScene.StraightEnd - 150f && t < 70f)
        {
            Steps(1); t += Step; i++;
            if (t100 < 0 && Bike.speed >= 100f) t100 = t;
            max = MathF.Max(max, Bike.speed);
            // One sample per ten steps, for the first five seconds only, keeps the log to the
            // launch and the early gears.
            if (i % 10 == 0 && t < 5f)
            {
                var c = Bike.wheels[1].collider; c.GetGroundHit(out var h);
                var cf = Bike.wheels[0].collider; cf.GetGroundHit(out var hf);
                log.AppendLine($"t {t:F1} spd {Bike.speed:F1} g {Bike.currentGear} rpm {Bike.motorRPM:F0} wrpm {c.Rpm:F0} mt {c.MotorTorque:F0} k {h.ForwardSlip:F2} Fr {h.Force:F0} Ff {hf.Force:F0} x {Body.Position.X:F2}");
            }
        }
        // Read before the scene is loaded again; it shows how far the bike strayed sideways on the
        // full throttle run.
        float xEnd = Body.Position.X;
        // brake from 100
        LoadProvingGround();
        Keys.Release(Key.Down);
        Keys.Hold(Key.Up);
        RunUntil(() => Bike.speed >= 100f, 20f);
        Keys.Release(Key.Up); Keys.Hold(Key.Down);
        // The loop does all 400 steps even after the bike has stopped, so the log also shows what
        // it does at rest. Only the first step below speed 1 sets tb, which stays at -1 if there
        // is none.
        float tb = -1; for (int k = 0; k < 400; k++) { Steps(1); if (tb < 0 && Bike.speed < 1f) tb = k * Step;
            if (k % 10 == 0) { var c = Bike.wheels[1].collider; c.GetGroundHit(out var h); var cf = Bike.wheels[0].collider; cf.GetGroundHit(out var hf);
                log.AppendLine($"B {k*Step:F1} spd {Bike.speed:F1} g {Bike.currentGear} acc {Bike.accel:F2} bt {c.BrakeTorque:F0} wr {c.Rpm:F0} wf {cf.Rpm:F0} kr {h.ForwardSlip:F2} kf {hf.ForwardSlip:F2} Fr {h.Force:F0} Ff {hf.Force:F0} v {Body.Velocity} w {Body.AngularVelocity} f {Bike.Transform.Forward} mt {c.MotorTorque:F0}"); } }
        Keys.Release(Key.Down);
        _out.WriteLine($"{BikeTunings.ForPosition(pos).Name}: 0-100 {t100:F2}s top {max:F1} x {xEnd:F2}  brake100 {tb:F2}s");
        _out.WriteLine(log.ToString());
        }
        finally { ProvingGroundScene.RiddenTuning = BikeTunings.Sport; }
    }
}
public sealed class CircleProbe : RideTestBase
{
    private readonly ITestOutputHelper _out;
    public CircleProbe(ITestOutputHelper o) => _out = o;
    [Fact]
    public void Circle()
    {
        LoadProvingGround();
        Place(ProvingGroundScene.PadCentre + new Vector3(0f, 1.1f, -20f), 0f, 0f);
        Keys.Hold(Key.Right);
        for (int i = 0; i < (int)(30f / Step); i++)
        {
            // Proportional throttle around 40: at 40 it gives 0.1, at 30 it gives 0.6, from 22
            // down it is held at 1 and from 41.6 up at 0.02.
            float th = Math.Clamp(0.1f + 0.05f * (40f - Bike.speed), 0.02f, 1f);
            // Maps the throttle onto stick travel from 0.19 to 1, so 0.02 becomes about 0.21 and 1
            // stays 1.
            Keys.LeftStick = new Vector2(0f, 0.19f + 0.81f * th);
            Steps(1);
            if (i % 25 == 0) { var c = Bike.wheels[1].collider; c.GetGroundHit(out var h); var cf = Bike.wheels[0].collider; cf.GetGroundHit(out var hf);
              _out.WriteLine($"{i*Step:F1} spd {Bike.speed:F1} g {Bike.currentGear} acc {Bike.accel:F2} st {Bike.steer:F2} sa {cf.SteerAngle:F1} p {Body.Position} yawrate {Body.AngularVelocity.Y:F2} ar {h.SidewaysSlip:F2} af {hf.SidewaysSlip:F2} kr {h.ForwardSlip:F2} Fr {h.Force:F0} Ff {hf.Force:F0} crash {Bike.crash} up {Bike.Transform.Up}"); }
        }
    }
}
