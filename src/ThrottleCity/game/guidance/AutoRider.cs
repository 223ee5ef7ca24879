using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The autopilot: rides its bike from where it stands to the active parking point along the road network. It
/// plans the road route, rides the inner lane with rounded corners (pure pursuit on the path, steering through the
/// bike's touch controls), keeps to a speed profile for the curves and brakes for traffic cars on its line ahead.
/// It ignores traffic lights. It sits on its own object and takes the bike <see cref="Game_Manager"/> chose when
/// the level starts.
/// </summary>
public sealed class AutoRider : Behaviour
{
    public RoadNetwork? network;
    public Game_Manager? manager;

    /// <summary>Cars closer than this to the path count as in the way.</summary>
    public const float Corridor = 1.9f;
    public const float WheelBase = 1.45f, MaxLateral = 5f;

    private BikeControl? _bike;
    private Transform _t = null!;
    private AutoPath? _path;
    private Transform? _goal;
    private float _s, _speed;
    private Vector3 _lastPos;
    private readonly List<Transform> _cars = new();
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
        _lastPos = _t.Position;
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
        Log.Info($"Autopilot: route of {route.Length:0} m over {route.Legs.Count} roads");
    }

    protected override void OnFrame()
    {
        if (_bike is null || _path is null) return;
        float dt = Time.FrameTime;
        var pos = _t.Position;
        if (dt > 0) _speed = Vector3.Distance(pos, _lastPos) / dt;
        _lastPos = pos;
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
        float gap = GapAhead(here);
        if (gap < float.MaxValue) wanted = MathF.Min(wanted, MathF.Max(0f, (gap - 6f) / 1.4f));
        float error = wanted - _speed;
        if (error > 0f) { _bike.accelFwd = Math.Clamp(0.35f + error * 0.25f, 0f, 1f); _bike.accelBack = 0f; }
        else if (error < -0.6f || wanted < 0.5f) { _bike.accelFwd = 0f; _bike.accelBack = _speed > 0.8f ? -Math.Clamp(-error * 0.35f, 0.2f, 1f) : 0f; }
        else { _bike.accelFwd = 0f; _bike.accelBack = 0f; }
    }

    /// <summary>Distance along the path to the nearest traffic car on it within 45 m, or MaxValue.</summary>
    private float GapAhead(Vector2 here)
    {
        _carsScanIn -= Time.FrameTime;
        if (_carsScanIn <= 0f)
        {
            // Traffic cars are moving bodies: look among the rigid bodies outside the static city's thousands of objects.
            _carsScanIn = 0.5f;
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
            var p = RoadNetwork.ToGround(car.Position);
            if (Vector2.DistanceSquared(p, here) > 60f * 60f) continue;
            for (float ahead = 2f; ahead <= 45f; ahead += 3f)
            {
                var q = _path!.Track.PointAt(_s + ahead);
                if (Vector2.DistanceSquared(p, q) < (Corridor + 1.2f) * (Corridor + 1.2f)) { best = MathF.Min(best, ahead); break; }
            }
        }
        return best;
    }
}
