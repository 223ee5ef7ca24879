/*
 * Rides the bike for seconds to minutes and checks the outcome a player would notice:
 * acceleration, top speed, stopping time, a steady circle, a wall impact and stability under
 * random input. The tests use the keys or the stick and read speed and position after each step,
 * with limits wide enough for small tuning changes. Measured figures go to the test output, so a
 * failing limit can be compared with the real value. CircleCentre serves the circle test, which
 * needs a centre before it can measure radii.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Scenes;
using Xunit.Abstractions;

namespace ThrottleCity.Tests.Riding;

/// <summary>Headless rides of the first bike on the proving ground's flat tarmac, automatic gearbox.</summary>
public sealed class FeelTests : RideTestBase
{
    private readonly ITestOutputHelper _out;
    public FeelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Full_throttle_reaches_100_within_8_s_and_tops_out_above_140()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        float t100 = RunUntil(() => Bike.speed >= 100f, 8f);
        _out.WriteLine($"0-100: {t100:F2} s, gear {Bike.currentGear}");
        Assert.True(t100 <= 8f, $"0-100 took {t100} s");

        float max = 0f;
        // Stops 150 m before the end of the straight, or at 70 s of game time, so a bike too slow
        // to get there cannot keep the loop running.
        while (Body.Position.Z < ProvingGroundScene.StraightEnd - 150f && Time.GameTime < 70f)
        {
            Steps(1);
            max = MathF.Max(max, Bike.speed);
        }
        _out.WriteLine($"top speed {max:F1} in gear {Bike.currentGear} at z {Body.Position.Z:F0}");
        Assert.True(max >= 140f, $"top speed only {max}");
        // No steering is given, so leaving the tarmac sideways would mean that the bike does not
        // track straight.
        Assert.InRange(Body.Position.X, -ProvingGroundScene.StraightHalfWidth, ProvingGroundScene.StraightHalfWidth);
    }

    [Fact]
    public void Back_throttle_stops_the_bike_from_100_within_4_s()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        Assert.True(RunUntil(() => Bike.speed >= 100f, 10f) < 10f);
        Keys.Release(Key.Up);
        Keys.Hold(Key.Down);
        float t = RunUntil(() => Bike.speed < 1f, 6f);
        _out.WriteLine($"100-0: {t:F2} s");
        Assert.True(t <= 4f, $"stopping took {t} s");
    }

    [Fact]
    public void Full_lock_circle_at_speed_40_holds_for_a_minute()
    {
        LoadProvingGround();
        Place(ProvingGroundScene.PadCentre + new Vector3(0f, 1.1f, -20f), 0f);
        Keys.Hold(Key.Right);
        var (minR, maxR, minS, maxS) = (float.MaxValue, 0f, float.MaxValue, 0f);
        Vector3 centre;
        var samples = new List<Vector3>();
        // Runs 75 s: the first 15 s let the bike settle into its circle, and only the last 60 s
        // are sampled.
        for (int i = 0; i < (int)(75f / Step); i++)
        {
            // Hold speed 40 with part throttle on the stick, as a rider would: a released throttle is the coasting
            // brake on both wheels, so the keys alone cannot hold a steady speed.
            float throttle = Math.Clamp(0.1f + 0.02f * (40f - Bike.speed), 0.02f, 1f);
            // Maps the throttle onto the stick travel beyond the dead zone. At speed 35 the
            // throttle is 0.1 + 0.02 × 5 = 0.2. From speed 44 upward it stays at the floor of
            // 0.02, which keeps the coasting brake off.
            Keys.LeftStick = new Vector2(0f, InputState.StickDeadzone + (1f - InputState.StickDeadzone) * throttle);
            Steps(1);
            if (i * Step >= 15f) samples.Add(Body.Position);
            if (i * Step >= 15f) { minS = MathF.Min(minS, Bike.speed); maxS = MathF.Max(maxS, Bike.speed); }
        }
        centre = CircleCentre(samples);
        foreach (var p in samples)
        {
            float r = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            minR = MathF.Min(minR, r); maxR = MathF.Max(maxR, r);
        }
        _out.WriteLine($"radius {minR:F2}..{maxR:F2} m, speed {minS:F1}..{maxS:F1}");
        Assert.InRange(minS, 34f, 46f);
        Assert.InRange(maxS, 34f, 46f);
        // The radii are taken from one fitted centre, so a circle that wanders over the minute
        // shows up as a wider spread.
        Assert.True(maxR - minR < 1.5f, $"circle drifts: radius {minR}..{maxR}");
        Assert.True(maxR < 40f);
        Assert.False(Bike.crash);
    }

    [Fact]
    public void A_bike_driven_into_a_wall_at_150_stops_there_and_plays_its_crash_sound()
    {
        LoadProvingGround();
        float wallFace = ProvingGroundScene.StraightEnd;
        // Speed 150 is about 55.6 m/s, so the bike covers the 40 m to the wall in under a second
        // and the 5 s run includes the aftermath.
        Place(new Vector3(0f, 1.1f, wallFace - 40f), 0f, 150f);
        Keys.Hold(Key.Up);
        // Counting from here leaves out any sound played while the bike settled or was placed.
        int plays = Bike.bikeSounds.lowCrash!.PlayCount;
        Steps(250);
        _out.WriteLine($"z {Body.Position.Z:F2}, speed {Bike.speed:F1}");
        Assert.True(Body.Position.Z < wallFace, $"went through the wall: z {Body.Position.Z}");
        Assert.True(Body.Position.Z > wallFace - 5f, "stopped short of the wall");
        Assert.True(Bike.bikeSounds.lowCrash.PlayCount > plays);
        Assert.True(Bike.speed < 30f);
    }

    [Fact]
    public void Ten_minutes_of_random_input_keep_the_bike_finite()
    {
        LoadProvingGround();
        // The fixed seed gives the same inputs on each run, so a failure at a reported step can be
        // repeated.
        var rng = new Random(1234);
        var keys = new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.LeftShift };
        int steps = (int)(600f / Step);
        for (int i = 0; i < steps; i++)
        {
            // Every 0.5 s each key is drawn anew, held with a chance of 40%. The crash flag flips
            // in about 5% of the draws, so both states get ridden.
            if (i % 25 == 0)
            {
                foreach (var k in keys) if (rng.NextDouble() < 0.4) Keys.Hold(k); else Keys.Release(k);
                if (rng.NextDouble() < 0.05) Bike.crash = !Bike.crash;
            }
            Steps(1);
            Assert.True(Finite(Body.Position) && Finite(Body.Velocity) && Finite(Body.AngularVelocity), $"non-finite state at step {i}");
            Assert.True(float.IsFinite(Bike.speed) && float.IsFinite(Bike.motorRPM));
        }
        Assert.True(Body.Position.Y > -5f, "fell out of the world");
    }

    /// <summary>Least-squares circle through the points on the ground plane (a plain average of points over a part
    /// lap would pull the centre toward the extra arc).</summary>
    private static Vector3 CircleCentre(List<Vector3> points)
    {
        // x² + z² = 2a·x + 2b·z + c, solved by the normal equations.
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, n = points.Count, sxr = 0, szr = 0, sr = 0;
        // Here r is the squared distance from the origin, not a radius. The sums hold third powers
        // of coordinates, which is why they are kept in double.
        foreach (var p in points)
        {
            double x = p.X, z = p.Z, r = x * x + z * z;
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z; sxr += x * r; szr += z * r; sr += r;
        }
        var m = new double[,] { { 2 * sxx, 2 * sxz, sx }, { 2 * sxz, 2 * szz, sz }, { 2 * sx, 2 * sz, n } };
        var v = new[] { sxr, szr, sr };
        double Det(double[,] a) => a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1]) - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0]) + a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
        double d = Det(m);
        // Cramer's rule: column col is replaced by the right-hand side in a copy, so m stays
        // intact for the next call. Column 0 gives a and column 1 gives b. The points must not lie
        // on one line, or d vanishes.
        double Solve(int col)
        {
            var c = (double[,])m.Clone();
            for (int r = 0; r < 3; r++) c[r, col] = v[r];
            return Det(c) / d;
        }
        return new Vector3((float)Solve(0), 0f, (float)Solve(1));
    }
}
