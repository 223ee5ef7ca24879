using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.Traffic;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The autopilot: rides its bike from where it stands to the active parking point on the traffic's lane graph. It
/// plans a lane route (<see cref="LaneRoute"/>), rides its line with rounded corners (pure pursuit on the path,
/// steering through the bike's touch controls), keeps to a speed profile for the curves, keeps its distance behind
/// the traffic cars on its line (<see cref="CarsAhead"/>), waits at a junction for the cars crossing or entering its
/// movement (<see cref="JunctionPass"/>) and stops at red lights (and at amber when it can stop in time). It sits
/// on its own object and takes the bike <see cref="Game_Manager"/> chose when the level starts.
/// </summary>
public sealed class AutoRider : Behaviour
{
    public RoadNetwork? network;
    public Game_Manager? manager;
    /// <summary>The lane graph to plan on: the traffic's own (its reservations are the ones the rider respects).
    /// Null: the traffic's, else one built from <see cref="network"/>.</summary>
    public LaneGraph? lanes;

    public const float CreepSpeed = 2.5f, WheelBase = 1.45f, MaxLateral = 5f;
    /// <summary>A car standing this long in the rider's lane with no red light to explain it is passed in the lane
    /// beside, when that is clear (s); the rider waits behind it otherwise.</summary>
    public const float OvertakeAfter = 4f;
    /// <summary>Behind a standing car on a road with a lane beside, the bike stops this far back (to its body plus
    /// clearance, from the bike's middle) to have room to pull out; it passes only from at least <see cref="PullOutRoom"/>.</summary>
    public const float RoomBehind = 7f, Standstill = 3.5f, PullOutRoom = 6f;

    private BikeControl? _bike;
    private Transform _t = null!;
    private AutoPath? _path;
    private Transform? _goal;
    private float _s, _speed;
    private readonly CarsAhead _ahead = new();
    private JunctionPass? _junctions;
    private float[] _pieceStarts = Array.Empty<float>();
    private TrafficAgent? _passing;
    private int _passingSerial;

    /// <summary>The bot in the scene, if any (one bike at a time rides with it).</summary>
    public static AutoRider? Current { get; private set; }

    /// <summary>The planned lane route, and the path ridden along it.</summary>
    public LaneRoute? Route { get; private set; }
    public AutoPath? Path => _path;

    /// <summary>Arc length along the planned path and its total length.</summary>
    public float Progress => _s;
    public float PathLength => _path?.Track.Length ?? 0f;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        _junctions?.ReleaseAll(TrafficManager.instance?.Sim);
        if (Current == this) Current = null;
    }

    protected override void OnFirstFrame()
    {
        _bike = manager?.active_Vehicle?.GetComponent<BikeControl>();
        if (_bike is null || network is null) { Log.Warning("Autopilot: no bike to ride"); return; }
        lanes ??= TrafficManager.instance?.Graph ?? RoadNetworkLanes.Build(network);
        _t = _bike.Transform;
        _bike.controlMode = ControlMode.touch;
        Plan();
    }

    private void Plan()
    {
        _goal = null;
        if (manager is not null) foreach (var p in manager.parking_Points) if (p.ActiveSelf) _goal = p.Transform;
        if (_goal is null || lanes is null) return;
        var from = lanes.NearestLane(_t.Position, _t.Forward, 15f, out float fromS) ?? lanes.NearestLane(_t.Position, Vector3.Zero, 60f, out fromS);
        var to = Goal(out float toS);
        var route = from is null || to is null ? null : LaneRoute.Plan(lanes, from, fromS, to, toS);
        if (route is null) { Log.Warning("Autopilot: no lane route to the parking point"); return; }
        Follow(route);
        Log.Info($"Autopilot: route of {route.Length:0} m over {route.Pieces.Count} lanes");
    }

    private Lane? Goal(out float s) =>
        lanes!.NearestLane(_goal!.Position, _goal.Forward, 15f, out s) ?? lanes.NearestLane(_goal.Position, Vector3.Zero, 60f, out s);

    private void Follow(LaneRoute route)
    {
        Route = route;
        _path = AutoPath.Build(route.Polyline());
        _s = 0;
        Marks(route);
    }

    /// <summary>How far behind the car ahead the bike comes to a stop: farther behind a standing car where the
    /// road has a lane beside.</summary>
    private float StandstillGap()
    {
        if (_ahead.Blocker is not { V: < 0.3f } || CurrentPiece(out _) is not { } piece || piece.Lane.IsConnector) return Standstill;
        return lanes!.Layout.Segments[piece.Lane.Segment].LanesPerDirection > 1 ? RoomBehind : Standstill;
    }

    /// <summary>The stretch of the route the bike is on, and the bike's arc length on its lane.</summary>
    private LaneRoute.Piece? CurrentPiece(out float laneS)
    {
        laneS = 0f;
        if (Route is null || _pieceStarts.Length == 0) return null;
        int i = Array.BinarySearch(_pieceStarts, _s);
        if (i < 0) i = Math.Max(0, ~i - 1);
        var piece = Route.Pieces[i];
        laneS = piece.From + (_s - _pieceStarts[i]);
        return piece;
    }

    /// <summary>Coming up to a car that stands in the rider's lane with no light to explain it: moves over to the
    /// lane beside when that is clear from behind the bike to past the car, and rides on from there; else it waits.</summary>
    private void Overtake()
    {
        if (_ahead.Blocker is not { } car || car.V > 0.3f || car.Waiting < OvertakeAfter) return;
        if (_passing == car && _passingSerial == car.Serial || _ahead.Gap < PullOutRoom) return;
        if (CurrentPiece(out float s) is not { ChangeFrom: null } piece || car.Lane != piece.Lane || car.S + 8f > piece.Lane.Length) return;
        var lane = piece.Lane;
        var graph = lanes!;
        foreach (var side in LaneRoute.Beside(graph, lane))
        {
            if (!CarsAhead.LaneClear(side, s - 8f, car.S + 8f, 40f, _ahead.Near)) continue;
            // Over in the lane beside by the car's tail.
            float change = Math.Clamp(2f * _ahead.Gap - 2f, 10f, LaneRoute.ChangeLength);
            var to = Goal(out float toS);
            if (to is null || LaneRoute.Overtaking(graph, lane, s, side, change, to, toS) is not { } route) continue;
            Log.Info("Autopilot: passing a standing car in the lane beside");
            _passing = car; _passingSerial = car.Serial;
            Follow(route);
            return;
        }
    }

    /// <summary>Where along the path the route enters and leaves each junction box.</summary>
    private void Marks(LaneRoute route)
    {
        _junctions?.ReleaseAll(TrafficManager.instance?.Sim);
        var boxes = new List<JunctionPass.Box>();
        var track = _path!.Track;
        _pieceStarts = new float[route.Pieces.Count];
        for (int i = 0; i < route.Pieces.Count; i++)
        {
            var piece = route.Pieces[i];
            _pieceStarts[i] = i == 0 ? 0f : MathF.Max(_pieceStarts[i - 1], track.ProjectAnywhere(Ground((piece.ChangeFrom ?? piece.Lane).PointAt(piece.From))));
            var lane = piece.Lane;
            if (!lane.IsConnector) continue;
            float start = track.ProjectAnywhere(Ground(lane.PointAt(0f))), end = track.ProjectAnywhere(Ground(lane.PointAt(lane.Length)));
            boxes.Add(new JunctionPass.Box(start, end, lane));
        }
        _junctions = new JunctionPass(boxes);
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var traffic = TrafficManager.instance;
        _ahead.Update(traffic, pos, _path.Track, _s);
        if (_junctions is not null) wanted = MathF.Min(wanted, _junctions.Limit(_s, _speed, traffic?.Sim, _ahead.Near));
        if (_ahead.Close) wanted = MathF.Min(wanted, CreepSpeed);
        if (_ahead.Gap < float.MaxValue) wanted = MathF.Min(wanted, CarsAhead.FollowSpeed(_ahead.Gap, _ahead.GapSpeed, StandstillGap()));
        Overtake();
        float error = wanted - _speed;
        if (error > 0f) { _bike.accelFwd = Math.Clamp(0.35f + error * 0.25f, 0f, 1f); _bike.accelBack = 0f; }
        else if (error < -0.6f || wanted < 0.5f) { _bike.accelFwd = 0f; _bike.accelBack = _speed > 0.8f ? -Math.Clamp(-error * 0.35f, 0.2f, 1f) : 0f; }
        else { _bike.accelFwd = 0f; _bike.accelBack = 0f; }
    }
}
