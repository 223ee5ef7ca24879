using System.Numerics;
using ThrottleCity.Content.Traffic;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// The level's traffic: runs the <see cref="TrafficSim"/> every physics step around the player's bike and moves a
/// pool of car objects after it. Each car is tagged "TrafficCar" and is a kinematic body with a solid box collider,
/// so a bike that rides into one touches it; cars appear and vanish only out of the camera's view.
/// The traffic-light heads of the map read their colours from <see cref="SignalAt"/>.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    public const string CarTag = "TrafficCar";
    private const float BikeHalfLength = 1.1f, BikeHalfWidth = 0.4f;
    /// <summary>Cars get their rigid body within this distance of the bike, and lose it beyond the second (m).</summary>
    private const float PhysicalOn = 45f, PhysicalOff = 55f;
    /// <summary>Cars nearer the camera than this get a ground shadow where the sun draws none (m).</summary>
    private const float ShadowDistance = 70f;
    /// <summary>A focus that moves farther than this in one step was put somewhere else (m).</summary>
    private const float TeleportDistance = 80f;

    /// <summary>The traffic of the loaded level, if it has one.</summary>
    public static TrafficManager? instance;

    public LaneGraph? Graph { get; set; }
    /// <summary>The ridden bike; cars brake for it and spawn around it. Null: the first active one of
    /// <see cref="Bikes"/>, else the main camera is the focus.</summary>
    public Transform? Player { get; set; }
    /// <summary>The level's bikes, of which the one switched on is ridden (the level set-up picks it at start).</summary>
    public IReadOnlyList<Transform> Bikes { get; set; } = Array.Empty<Transform>();
    public int Seed { get; set; } = 1;
    public int CarCount { get; set; } = 60;
    public int PedestrianCount { get; set; } = 14;

    public TrafficSim? Sim { get; private set; }
    public PedestrianSim? Pedestrians { get; private set; }

    private TrafficCarView[] _cars = Array.Empty<TrafficCarView>();
    private PedestrianView[] _walkers = Array.Empty<PedestrianView>();
    private const int SightRaysPerStep = 1;
    private int _sightRays;
    private Frustum? _view;
    private Vector3 _viewFrom;
    private float _viewFar;
    private Transform? _rider;
    private Vector3 _lastFocus;
    private bool _hasFocus;
    private Vector3 _lastPlayer;
    private bool _hasLastPlayer;

    /// <summary>Creates the traffic object of a level: <paramref name="cars"/> cars (30 to 60) on <paramref name="graph"/>.</summary>
    public static TrafficManager Create(LaneGraph graph, Transform? player, int seed, int cars = 60)
    {
        var go = new GameObject("Traffic");
        var manager = go.AddComponent<TrafficManager>(m => { m.Graph = graph; m.Player = player; m.Seed = seed; m.CarCount = cars; });
        // Made with the scene: a level's build then holds the cars' and walkers' objects and their simulations, not
        // the frame it starts in.
        manager.MakeViews();
        manager.MakeSims();
        return manager;
    }

    /// <summary>As above, riding whichever of <paramref name="bikes"/> is switched on.</summary>
    public static TrafficManager Create(LaneGraph graph, IReadOnlyList<Transform> bikes, int seed, int cars = 60)
    {
        var m = Create(graph, (Transform?)null, seed, cars);
        m.Bikes = bikes;
        return m;
    }

    /// <summary>The colour a junction's light shows to the road <paramref name="fromSegment"/> arriving at <paramref name="node"/>.</summary>
    public SignalColor SignalAt(int node, int fromSegment) => Sim?.SignalAt(node, fromSegment) ?? SignalColor.None;

    /// <summary>Adds the cars on the road within <paramref name="radius"/> (horizontal) of <paramref name="centre"/>
    /// to <paramref name="into"/>: their <see cref="TrafficAgent.Position"/>, <see cref="TrafficAgent.Forward"/>,
    /// speed and size are current every physics step, wherever the car is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CarsNear(Vector3 centre, float radius, List<TrafficAgent> into)
    {
        if (Sim is null) return;
        foreach (var a in Sim.Agents)
        {
            if (!a.Active) continue;
            var d = a.Position - centre;
            if (d.X * d.X + d.Z * d.Z <= radius * radius) into.Add(a);
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        if (Graph is null) return;
        MakeViews();
        MakeSims();
    }

    /// <summary>The cars' and walkers' simulations on <see cref="Graph"/>, made once.</summary>
    private void MakeSims()
    {
        if (Sim is not null || Graph is null) return;
        var lengths = _styles.Select(s => CarStyles.Size(s).Length).ToArray();
        var widths = _styles.Select(s => CarStyles.Size(s).Width).ToArray();
        Sim = new TrafficSim(Graph, lengths, widths, (ulong)Seed) { IsVisible = InSight, InView = SeenByCamera };
        Pedestrians = new PedestrianSim(Graph, PedestrianCount, (ulong)Seed * 31 + 7) { IsVisible = SeenByCamera };
    }

    private CarStyle[] _styles = Array.Empty<CarStyle>();
    private bool _viewsMade;

    /// <summary>The cars' and walkers' objects, children of this one, hidden until the traffic shows them (once).</summary>
    private void MakeViews()
    {
        if (_viewsMade || Graph is null) return;
        _viewsMade = true;
        _styles = new CarStyle[Math.Clamp(CarCount, 1, 200)];
        for (int i = 0; i < _styles.Length; i++) _styles[i] = CarStyles.Mix[i % CarStyles.Mix.Length];
        TrafficCarView.RegisterTemplates();
        PedestrianView.RegisterTemplate();
        var parent = new GameObject("Traffic Cars", Transform);
        _cars = _styles.Select((s, i) => TrafficCarView.Create(parent.Transform, i, s)).ToArray();
        var walkers = new GameObject("Pedestrians", Transform);
        _walkers = Enumerable.Range(0, PedestrianCount).Select(i => PedestrianView.Create(walkers.Transform, i)).ToArray();
    }

    private TrafficLightHead[] _heads = Array.Empty<TrafficLightHead>();

    /// <summary>The map's light heads are found once, and set by the traffic every frame (one loop instead of a
    /// behaviour call per head).</summary>
    protected override void OnFirstFrame() => _heads = GameObject.FindAll<TrafficLightHead>(includeInactive: true);

    protected override void OnFrame()
    {
        if (Sim is null || App.Unwatched) return;       // the lamps are only seen
        foreach (var head in _heads) head.Show(Sim);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnPhysicsStep()
    {
        if (Sim is null || Pedestrians is null) return;
        float dt = Time.FrameTime;
        var rider = Rider();
        if (rider != _rider) { _rider = rider; _hasLastPlayer = false; }
        // The level's bikes are given but none is switched on yet: wait for the ridden one before filling the streets.
        if (rider is null && Bikes.Count > 0) return;
        var focus = rider?.Position ?? Camera.Main?.Transform.Position ?? Vector3.Zero;
        UpdateView();
        _sightRays = 0;
        if (_hasFocus && Flat(focus - _lastFocus) > TeleportDistance)
        {
            // The player was put somewhere else (a restart, a new spawn point): the streets there fill at once.
            Sim.Refill(focus);
            Pedestrians.Refill(focus);
        }
        _lastFocus = focus; _hasFocus = true;
        Sim.Focus = focus;
        Sim.Obstacles.Clear();
        if (rider is not null) Sim.Obstacles.Add(PlayerObstacle(rider, dt));
        Pedestrians.Focus = focus;
        Pedestrians.AddCrossingObstacles(Sim.Obstacles);
        Sim.Step(dt);
        Pedestrians.Step(dt, Sim.Time);
        bool unwatched = App.Unwatched;
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = Sim.Agents[i];
            bool shown = !unwatched && car.Active && SeenByCamera(car.Position, 3f);   // an unwatched run keeps only the cars' bodies in place
            _cars[i].Show(car, car.Active && IsPhysical(_cars[i], car), shown, shown && Flat(car.Position - _viewFrom) < ShadowDistance);
        }
        if (unwatched) return;      // the walkers' figures are only seen (they have no colliders)
        for (int i = 0; i < _walkers.Length; i++)
        {
            var w = Pedestrians.Walkers[i];
            _walkers[i].Show(w, w.Active && SeenByCamera(w.Position, 1.5f));
        }
    }

    /// <summary>Near the bike a car is a body the bike can touch; without a bike no car needs one.</summary>
    private bool IsPhysical(TrafficCarView view, TrafficAgent car)
    {
        if (_rider is null) return false;
        float limit = view.Physical ? PhysicalOff : PhysicalOn;
        var d = car.Position - _rider.Position;
        return d.X * d.X + d.Z * d.Z < limit * limit;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>The bike being ridden: <see cref="Player"/>, else the first of <see cref="Bikes"/> that is switched on.</summary>
    private Transform? Rider()
    {
        if (Player is not null) return Player;
        foreach (var b in Bikes) if (b.GameObject.ActiveInHierarchy) return b;
        return null;
    }

    private TrafficObstacle PlayerObstacle(Transform rider, float dt)
    {
        var p = rider.Position;
        var body = rider.GameObject.GetComponent<Rigidbody>();
        var v = body?.Velocity ?? (_hasLastPlayer && dt > 0f ? (p - _lastPlayer) / dt : Vector3.Zero);
        _lastPlayer = p; _hasLastPlayer = true;
        return new TrafficObstacle { Position = p, Velocity = v, HalfLength = BikeHalfLength, HalfWidth = BikeHalfWidth, IsPlayer = true };
    }

    /// <summary>The main camera's view this step: its frustum up to the fog's end (null without a camera).</summary>
    internal void UpdateView()
    {
        var cam = Camera.Main;
        if (cam is null) { _view = null; return; }
        var t = cam.Transform;
        _viewFar = cam.FogEnd > cam.FogStart ? MathF.Min(cam.Far, cam.FogEnd) : cam.Far;
        _viewFrom = t.Position;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        _view = Frustum.ForCamera(t.Position, t.Forward, t.Up, cam.FieldOfView, aspect, cam.Near, _viewFar);
    }

    /// <summary>Whether the player could see a sphere on the ground: in the camera's view and not behind a wall
    /// (a ray from the camera to its top meets no static collider first). Cars and walkers appear and vanish only
    /// where this is false, so a cross street hidden by the buildings ahead can be filled too.</summary>
    internal bool InSight(Vector3 centre, float radius)
    {
        if (!SeenByCamera(centre, radius)) return false;
        // Rays into a city's wall mesh are dear: a few per step, the rest count as seen (tried again later).
        if (_sightRays >= SightRaysPerStep) return true;
        _sightRays++;
        var top = centre + Vector3.UnitY * (1.2f * radius);
        var ray = top - _viewFrom;
        float dist = ray.Length();
        if (dist < 1e-3f) return true;
        return !(Physics.Raycast(_viewFrom, ray / dist, out var hit, dist - radius) && hit.Rigidbody is null);
    }

    /// <summary>Whether the main camera could see a sphere resting on the ground at <paramref name="centre"/>.</summary>
    private bool SeenByCamera(Vector3 centre, float radius)
    {
        if (_view is not { } view) return false;
        if (Vector3.DistanceSquared(centre, _viewFrom) > (_viewFar + radius) * (_viewFar + radius)) return false;
        var r = new Vector3(radius);
        var c = centre + Vector3.UnitY * radius;
        return view.Intersects(new Bounds(c - r, c + r));
    }
}
