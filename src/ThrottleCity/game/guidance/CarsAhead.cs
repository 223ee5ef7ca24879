using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Game.Traffic;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The traffic cars on the autopilot's line ahead, from the traffic's own record of every car (pose, speed and size
/// each physics step, body or not): the distance along the path to the first car body that comes near the line
/// (now, or in half a second or a second on its way), the speed that car makes along the path, and whether a car
/// comes close to the line just ahead (the bike then edges past at walking pace). Walkers on zebra crossings are
/// waited for the same way.
/// </summary>
public sealed class CarsAhead
{
    /// <summary>A car whose body (plus the 0.2 m of its touch trigger) comes closer than this to the line is in the way;
    /// a standing one may be passed a little closer.</summary>
    public const float Clearance = 1.1f, StandingClearance = 0.85f, CreepClearance = 1.7f;
    public const float Range = 60f, LookAhead = 45f, PredictedLookAhead = 25f, Step = 1.5f;
    /// <summary>Walkers on a crossing are looked at within this distance, as a box of this half size, kept this far from the line (m).</summary>
    public const float WalkerRange = 40f, WalkerHalfSize = 0.4f, WalkerClearance = 1.2f;

    private readonly List<TrafficAgent> _cars = new(64);
    private (int Steps, TrafficManager? Traffic, Vector3 Bike, RouteTrack Track, float S)? _last;

    /// <summary>The cars within <see cref="Range"/> of the bike this frame.</summary>
    public IReadOnlyList<TrafficAgent> Near => _cars;

    /// <summary>Distance along the path to the first car in the way, or MaxValue.</summary>
    public float Gap { get; private set; }
    /// <summary>That car's speed along the path (m/s, not below 0).</summary>
    public float GapSpeed { get; private set; }
    /// <summary>That car (null when the nearest in the way is a walker).</summary>
    public TrafficAgent? Blocker { get; private set; }
    /// <summary>A car body within <see cref="CreepClearance"/> of the line in the next 8 m.</summary>
    public bool Close { get; private set; }

    // The line ahead, sampled once a frame at the arc lengths every check walks (1 m on, in steps of Step), and a
    // circle around those samples: a box that stays clear of the circle by more than any clearance cannot matter.
    private readonly float[] _ahead = new float[SampleCount];
    private readonly Vector2[] _line = new Vector2[SampleCount];
    private int _samples;
    private Vector2 _lineCentre;
    private float _lineRadius;
    private const int SampleCount = (int)((LookAhead - 1f) / Step) + 2;
    private const float MaxClearance = CreepClearance;
    private const float SkipMargin = 0.05f;     // m: well above the rounding of the distances compared

    /// <summary>Looks around the bike at <paramref name="bike"/> (world), at arc length <paramref name="s"/> of <paramref name="track"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(TrafficManager? traffic, Vector3 bike, RouteTrack track, float s)
    {
        // The cars, the walkers and the bike move in physics steps: a frame without one finds what the last found.
        var key = (Engine.Time.FixedStepsTotal, traffic, bike, track, s);
        if (_last is { } last && last == key) return;
        _last = key;
        _cars.Clear();
        traffic?.CarsNear(bike, Range, _cars);
        Gap = float.MaxValue; GapSpeed = 0f; Close = false; Blocker = null;
        SampleLine(track, s);
        foreach (var car in _cars)
        {
            float clearance = car.V < 0.3f ? StandingClearance : Clearance;
            if (Check(track, s, car.Position, car.Forward, car.V, car.Width * 0.5f, car.Length * 0.5f, clearance, true)) Blocker = car;
        }
        // Walkers on a zebra crossing: the bike waits for them as the cars do.
        if (traffic?.Pedestrians is { } walkers)
            foreach (var w in walkers.Walkers)
                if (w.Active && w.Crossing && Vector3.DistanceSquared(w.Position, bike) < WalkerRange * WalkerRange)
                    if (Check(track, s, w.Position, w.Forward, w.Speed, WalkerHalfSize, WalkerHalfSize, WalkerClearance, false)) Blocker = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SampleLine(RouteTrack track, float s)
    {
        int n = 0, cursor = -1;
        for (float ahead = 1f; ahead <= LookAhead; ahead += Step)
        {
            _ahead[n] = ahead;
            _line[n++] = track.PointAt(s + ahead, ref cursor);
        }
        _samples = n;
        var min = _line[0]; var max = _line[0];
        for (int i = 1; i < n; i++) { min = Vector2.Min(min, _line[i]); max = Vector2.Max(max, _line[i]); }
        _lineCentre = (min + max) * 0.5f;
        _lineRadius = 0f;
        for (int i = 0; i < n; i++) _lineRadius = MathF.Max(_lineRadius, Vector2.Distance(_line[i], _lineCentre));
    }

    /// <summary>Whether a box (centre, heading, speed, half sizes) now, or where it will be in half a second and in a
    /// second, comes within <paramref name="clearance"/> of the line nearer than <see cref="Gap"/>; if so it is the new gap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Check(RouteTrack track, float s, Vector3 position, Vector3 forward, float speed, float halfWidth, float halfLength, float clearance, bool creep)
    {
        var now = RoadNetwork.ToGround(position);
        // Far from every sample now and on its way (it moves at most a second's travel): nothing to find.
        float travel = speed < 0.3f ? 0f : speed;
        float reach = _lineRadius + travel + MathF.Sqrt(halfWidth * halfWidth + halfLength * halfLength) + MathF.Max(clearance, MaxClearance) + SkipMargin;
        if (Vector2.DistanceSquared(now, _lineCentre) > reach * reach) return false;
        var f = RoadNetwork.ToGround(forward);
        f = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        var r = RoadSegment.Right(f);
        bool found = false;
        // A car about to cross the line ahead blocks it already.
        for (int k = 0; k < 3; k++)
        {
            if (k > 0 && speed < 0.3f) break;
            var c = now + f * (speed * 0.5f * k);
            float limit = k == 0 ? LookAhead : PredictedLookAhead;
            for (int i = 0; i < _samples; i++)
            {
                float ahead = _ahead[i];
                if (!(ahead <= limit && ahead < Gap)) break;
                // Clearance between the line and the body: a car across the line blocks it, one waiting beside it
                // with its nose short of the line does not.
                var q = _line[i] - c;
                float dx = MathF.Max(MathF.Abs(Vector2.Dot(q, r)) - halfWidth, 0f);
                float dz = MathF.Max(MathF.Abs(Vector2.Dot(q, f)) - halfLength, 0f);
                float d2 = dx * dx + dz * dz;
                if (creep && k == 0 && ahead <= 8f && d2 < CreepClearance * CreepClearance) Close = true;
                if (d2 >= clearance * clearance) continue;
                Gap = ahead; found = true;
                GapSpeed = MathF.Max(0f, Vector2.Dot(f * speed, track.TangentAt(s + ahead)));
                break;
            }
        }
        return found;
    }

    /// <summary>Whether no car is on <paramref name="lane"/> (within 2.5 m of its line) between arc lengths
    /// <paramref name="from"/> and <paramref name="to"/>, and none comes up it from behind within
    /// <paramref name="behind"/> metres faster than walking pace.</summary>
    public static bool LaneClear(Lane lane, float from, float to, float behind, IReadOnlyList<TrafficAgent> cars)
    {
        foreach (var car in cars)
        {
            var (s, d2) = lane.Project(car.Position);
            if (d2 > 2.5f * 2.5f) continue;
            float front = s + car.Length * 0.5f, rear = s - car.Length * 0.5f;
            if (front > from && rear < to) return false;
            if (front <= from && front > from - behind && car.V > 2f) return false;
        }
        return true;
    }

    /// <summary>The speed that keeps a following distance behind a car <paramref name="gap"/> metres ahead making
    /// <paramref name="leader"/> m/s along the path: about a second of travel plus <paramref name="standstill"/>,
    /// and never more than stops in time if it stopped.</summary>
    public static float FollowSpeed(float gap, float leader, float standstill = 3.5f, float braking = 3.5f)
    {
        float room = MathF.Max(0f, gap - standstill);
        float keep = leader + 0.5f * (room - leader);
        float stop = MathF.Sqrt(leader * leader + 2f * braking * room);
        return MathF.Max(0f, MathF.Min(keep, stop));
    }
}
