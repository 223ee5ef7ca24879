using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The autopilot: rides its bike from where it stands to the active parking point along the road network. It
/// plans the road route, rides the inner lane with rounded corners (pure pursuit on the path, steering through the
/// bike's touch controls), keeps to a speed profile for the curves and brakes for traffic cars on its line ahead.
/// It stops at red lights (and at amber when it can stop in time). It sits on its own object and takes the bike <see cref="Game_Manager"/> chose when
/// the level starts.
/// </summary>
public sealed class AutoRider : Behaviour
{
    public RoadNetwork? network;
    public Game_Manager? manager;

    /// <summary>A car whose body comes closer than <see cref="Clearance"/> to the bike's line is in the way.</summary>
    public const float CarHalfWidth = 0.95f, CarHalfLength = 2.3f, Clearance = 1.1f, StandingClearance = 0.85f, CreepClearance = 1.7f, CreepSpeed = 2.5f;
    public const float WheelBase = 1.45f, MaxLateral = 5f;

    private BikeControl? _bike;
    private Transform _t = null!;
    private AutoPath? _path;
    private Transform? _goal;
    private float _s, _speed;
    private readonly List<Transform> _cars = new();
    private readonly Dictionary<Transform, Vector2> _seenAt = new();
    private readonly HashSet<Transform> _standing = new();
    private readonly Dictionary<Transform, Vector2> _velocity = new();
    private readonly List<(float S, int Node, int Segment)> _stops = new();
    private int _nextStop;
    private float _carsScanIn;

    /// <summary>The bot in the scene, if any (one bike at a time rides with it).</summary>
    public static AutoRider? Current { get; private set; }

    /// <summary>Arc length along the planned path and its total length.</summary>
    public float Progress => _s;
    public float PathLength => _path?.Track.Length ?? 0f;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void OnFirstFrame()
    {
        _bike = manager?.active_Vehicle?.GetComponent<BikeControl>();
        if (_bike is null || network is null) { Log.Warning("Autopilot: no bike to ride"); return; }
        _t = _bike.Transform;
        _bike.controlMode = ControlMode.touch;
        Plan();
    }

    private void Plan()
    {
        _goal = null;
        if (manager is not null) foreach (var p in manager.parking_Points) if (p.ActiveSelf) _goal = p.Transform;
        if (_goal is null || network is null) return;
        var router = new RoadRouter(network);
        var start = RouteTrack.Spot(network, RoadNetwork.ToGround(_t.Position), new Vector2(_t.Forward.X, _t.Forward.Z));
        var (goalSeg, goalS, _) = network.Nearest(RoadNetwork.ToGround(_goal.Position));
        var route = router.Route(start, goalSeg, goalS);
        if (route is null) { Log.Warning("Autopilot: no road route to the parking point"); return; }
        var centre = router.Polyline(route);
        // End in the parking bay itself, not on the centre line.
        _path = AutoPath.Build(route, centre, RoadSegment.LaneOffset(0));
        _s = 0;
        StopLines(route);
        Log.Info($"Autopilot: route of {route.Length:0} m over {route.Legs.Count} roads");
    }

    /// <summary>Where along the path the route meets each stop line of a junction with lights.</summary>
    private void StopLines(RoadRoute route)
    {
        _stops.Clear(); _nextStop = 0;
        for (int i = 0; i < route.Legs.Count - 1; i++)
        {
            var (segId, towardsB) = route.Legs[i];
            var seg = network!.Segments[segId];
            var node = network.Nodes[towardsB ? seg.B : seg.A];
            if (!node.Signalised) continue;
            var back = seg.DirectionFrom(node.Id);
            var at = node.Position + back * node.Setback + RoadSegment.Right(-back) * RoadSegment.LaneOffset(0);
            float s = _path!.Track.ProjectAnywhere(at);
            if (s > 1f) _stops.Add((s, node.Id, segId));
        }
    }

    /// <summary>The speed that still stops before the next stop line showing red (or amber, when stopping is easy).</summary>
    private float LightLimit()
    {
        while (_nextStop < _stops.Count && _stops[_nextStop].S < _s + 0.5f) _nextStop++;
        if (_nextStop >= _stops.Count || TrafficManager.instance is not { } traffic) return float.MaxValue;
        var (at, node, seg) = _stops[_nextStop];
        float distance = at - _s;
        if (distance > 80f) return float.MaxValue;
        var colour = traffic.SignalAt(node, seg);
        bool stop = colour == SignalColor.Red || (colour == SignalColor.Amber && distance > _speed * _speed / 7f + 1f);
        return stop ? MathF.Sqrt(2f * 3f * MathF.Max(0f, distance - 1.5f)) : float.MaxValue;
    }

    protected override void OnFrame()
    {
        if (_bike is null || _path is null) return;
        float dt = Time.FrameTime;
        var pos = _t.Position;
        var v = _bike.myRigidbody?.Velocity ?? Vector3.Zero;
        _speed = new Vector2(v.X, v.Z).Length();
        var here = RoadNetwork.ToGround(pos);
        _s = _path.Track.Project(here);

        // Steering: pure pursuit on a point ahead, scaled to the bike's speed-limited steering lock.
        float lookAhead = Math.Clamp(0.5f * _speed + 4.5f, 5f, 18f);
        var target = _path.Track.PointAt(_s + lookAhead);
        bool arriving = _path.Track.Remaining(_s) < 12f && _goal is not null;
        if (arriving) target = RoadNetwork.ToGround(_goal!.Position);
        var fwd = Vector2.Normalize(new Vector2(_t.Forward.X, _t.Forward.Z));
        var right = RoadSegment.Right(fwd);
        var to = target - here;
        float d2 = MathF.Max(to.LengthSquared(), 1f);
        float curvature = 2f * Vector2.Dot(to, right) / d2;
        float kmh = _speed * 3.6f;
        float lockDeg = 30f / Math.Clamp(kmh / 30f, 1f, 30f);
        float steerDeg = MathF.Atan(curvature * WheelBase) * Mathf.Rad2Deg;
        _bike.steerAmount = Math.Clamp(steerDeg / lockDeg, -1f, 1f);

        // In the bay: stop and stay.
        if (_path.Track.Remaining(_s) < 1.5f || LevelRunReport.Current is { Reached: true })
        {
            _bike.accelFwd = 0f; _bike.accelBack = _speed > 0.5f ? -1f : 0f; _bike.steerAmount = 0f;
            return;
        }

        // Speed: the path's profile, lower for the curve being steered, and a gap to the car ahead.
        float wanted = MathF.Min(_path.SpeedAt(_s + 1f), _path.SpeedAt(_s + 0.5f * _speed));
        wanted = MathF.Min(wanted, MathF.Sqrt(MaxLateral / MathF.Max(MathF.Abs(curvature), 1e-3f)));
        wanted = MathF.Min(wanted, LightLimit());
        float gap = GapAhead(here, out bool close);
        if (close) wanted = MathF.Min(wanted, CreepSpeed);
        if (gap < float.MaxValue) wanted = MathF.Min(wanted, MathF.Max(0f, (gap - 3.5f) / 1.2f));
        float error = wanted - _speed;
        if (error > 0f) { _bike.accelFwd = Math.Clamp(0.35f + error * 0.25f, 0f, 1f); _bike.accelBack = 0f; }
        else if (error < -0.6f || wanted < 0.5f) { _bike.accelFwd = 0f; _bike.accelBack = _speed > 0.8f ? -Math.Clamp(-error * 0.35f, 0.2f, 1f) : 0f; }
        else { _bike.accelFwd = 0f; _bike.accelBack = 0f; }
    }

    /// <summary>Distance along the path to the nearest traffic car on it within 45 m, or MaxValue; <paramref name="close"/>
    /// when a car's body comes near the line within the next 8 m.</summary>
    private float GapAhead(Vector2 here, out bool close)
    {
        close = false;
        _carsScanIn -= Time.FrameTime;
        if (_carsScanIn <= 0f)
        {
            // Traffic cars are moving bodies: look among the rigid bodies outside the static city's thousands of objects.
            _carsScanIn = 0.5f;
            // A car that has not moved since the last look is standing: it waits for us (we are on its path) or for
            // its light, and the bike may pass it closer than a car on the move.
            _standing.Clear(); _velocity.Clear();
            foreach (var car in _cars)
            {
                if (!_seenAt.TryGetValue(car, out var was)) continue;
                var moved = RoadNetwork.ToGround(car.Position) - was;
                if (moved.Length() < 0.2f) _standing.Add(car);
                else _velocity[car] = moved / 0.5f;
            }
            _seenAt.Clear();
            foreach (var car in _cars) _seenAt[car] = RoadNetwork.ToGround(car.Position);
            _cars.Clear();
            foreach (var root in SceneManager.ActiveScene.RootObjects)
            {
                if (root.Name == CityObjects.RootName || !root.ActiveSelf) continue;
                foreach (var rb in root.GetComponentsInChildren<Rigidbody>())
                    if (rb.GameObject.Tag == "TrafficCar") _cars.Add(rb.Transform);
            }
        }
        float best = float.MaxValue;
        foreach (var car in _cars)
        {
            var now = RoadNetwork.ToGround(car.Position);
            if (Vector2.DistanceSquared(now, here) > 60f * 60f) continue;
            var f = RoadNetwork.ToGround(car.Forward);
            f = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
            var r = RoadSegment.Right(f);
            float clearance = _standing.Contains(car) ? StandingClearance : Clearance;
            _velocity.TryGetValue(car, out var vel);
            // Where the car is, and where it will be in half a second and in a second: a car about to cross the
            // line ahead blocks it already.
            for (int k = 0; k < 3; k++)
            {
                var c = now + vel * (0.5f * k);
                for (float ahead = 1f; ahead <= (k == 0 ? 45f : 25f); ahead += 1.5f)
                {
                    // Clearance between the bike's line and the car's body (a 1.8 × 4.5 m box): a car across the line
                    // blocks it, one waiting beside it with its nose short of the line does not.
                    var q = _path!.Track.PointAt(_s + ahead) - c;
                    float dx = MathF.Max(MathF.Abs(Vector2.Dot(q, r)) - CarHalfWidth, 0f);
                    float dz = MathF.Max(MathF.Abs(Vector2.Dot(q, f)) - CarHalfLength, 0f);
                    float d2 = dx * dx + dz * dz;
                    // Edging past a car close to the line: at walking pace.
                    if (k == 0 && ahead <= 8f && d2 < CreepClearance * CreepClearance) close = true;
                    if (d2 < clearance * clearance) { best = MathF.Min(best, ahead); break; }
                }
            }
        }
        return best;
    }
}
