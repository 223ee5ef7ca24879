using System.Numerics;
using ThrottleCity.Content.Traffic;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// The scene object of one pool car: tagged "TrafficCar", its body mesh and two brake-light glows, and a child
/// "Body" (also tagged) holding the kinematic rigid body, its solid box collider and a slightly larger trigger.
/// The body is switched on only near the player, where a bike can reach it; the pose is kept up to date only where
/// the car is physical or in view. Hidden while its slot is free.
/// </summary>
internal sealed class TrafficCarView
{
    private static readonly Dictionary<(CarStyle, int), Mesh> Meshes = new();
    private static Material? _paint;

    private readonly GameObject _root;
    private readonly MeshRenderer _renderer;
    private readonly Glow[] _brakes;
    private readonly GameObject _body;
    private readonly CarStyle _style;
    private int _serial = -1;

    private readonly ContactShadow? _shadow;

    private TrafficCarView(GameObject root, GameObject body, MeshRenderer renderer, Glow[] brakes, CarStyle style)
    {
        _root = root; _body = body; _renderer = renderer; _brakes = brakes; _style = style;
        _shadow = root.GetComponent<ContactShadow>();
    }

    /// <summary>Whether the car's rigid body and collider are in the physics world.</summary>
    public bool Physical => _root.ActiveSelf && _body.ActiveSelf;

    public GameObject GameObject => _root;

    /// <summary>Name of the object template of a car of <paramref name="style"/> ("TrafficCar Sedan", ...).</summary>
    public static string TemplateName(CarStyle style) => $"{TrafficManager.CarTag} {style}";

    /// <summary>Registers the car templates of every body style: the tagged root with its mesh and brake lights,
    /// and the "Body" child with the kinematic body and box collider (switched off until the car is near the bike).</summary>
    public static void RegisterTemplates()
    {
        foreach (var style in CarStyles.All)
            Templates.Register(TemplateName(style), go => BuildCar(go, style));
    }

    private static void BuildCar(GameObject go, CarStyle style)
    {
        var (length, width, height) = CarStyles.Size(style);
        go.Tag = TrafficManager.CarTag;
        var body = new GameObject("Body", go.Transform) { Tag = TrafficManager.CarTag };
        // No sweep: a posed car goes through nothing on its way, moves a few decimetres a step (its trigger, 0.2 m
        // proud of the body, meets a bike in plain overlap tests), and each car's sweep query cost more than the rest
        // of the step's contact tests together.
        body.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 1200f; b.ContinuousCollision = false; });
        var centre = new Vector3(0f, 0.15f + (height - 0.15f) / 2f, 0f);
        body.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = new Vector3(width, height - 0.15f, length); });
        // A slightly larger trigger around the solid box: touching it is what fails the run (the bike's Dead).
        body.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = centre; c.Size = new Vector3(width + 0.4f, height + 0.05f, length + 0.4f); });
        body.SetActive(false);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFor(style, 0); r.Material = Paint; });
        // Grounds the car where the sun draws no shadow map (Low and Medium).
        go.AddComponent<ContactShadow>(c => { c.Width = width + 0.3f; c.Length = length + 0.5f; c.Opacity = 0.55f; c.Enabled = false; });
        for (int i = 0; i < 2; i++)
        {
            var lamp = new GameObject("Brake Light", go.Transform);
            lamp.Transform.LocalPosition = new Vector3((i == 0 ? -1f : 1f) * (width / 2f - 0.18f), style is CarStyle.Van or CarStyle.Suv or CarStyle.Pickup ? 0.82f : 0.68f, -length / 2f - 0.06f);
            lamp.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 40, 30); g.Size = 0.35f; g.Intensity = 0.9f; g.Enabled = false; });
        }
    }

    /// <summary>A pool car from its style's template, hidden until its slot is used.</summary>
    public static TrafficCarView Create(Transform parent, int slot, CarStyle style)
    {
        var go = Templates.Instantiate(TemplateName(style), Vector3.Zero, Quaternion.Identity, parent);
        go.Name = $"Traffic Car {slot}";
        go.SetActive(false);
        var body = go.Transform.Children.First(c => c.GameObject.Name == "Body").GameObject;
        return new TrafficCarView(go, body, go.GetComponent<MeshRenderer>()!, go.GetComponentsInChildren<Glow>(includeInactive: true), style);
    }

    private static Material Paint => _paint ??= new Material { Name = "traffic car" };

    private static Mesh MeshFor(CarStyle style, int paint)
    {
        paint %= CarModels.Paints.Length;
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((style, paint), out var mesh))
                Meshes[(style, paint)] = mesh = CarModels.Build(style, CarModels.Paints[paint]);
            return mesh;
        }
    }

    /// <summary>Makes the body mesh of every style in every paint ahead (any thread; at start-up, in the background),
    /// so the traffic's first frames do not build them.</summary>
    public static void PrepareMeshes()
    {
        foreach (var style in CarStyles.All)
            for (int paint = 0; paint < CarModels.Paints.Length; paint++) MeshFor(style, paint);
    }

    /// <summary>Follows the car of the simulation: shown at its pose while it is on the road. <paramref name="physical"/>:
    /// its body is in the world; <paramref name="seen"/>: it may be on screen (its pose and lamps must be current);
    /// <paramref name="near"/>: close enough to the camera for its ground shadow to show (each costs a ray a frame).</summary>
    public void Show(TrafficAgent car, bool physical, bool seen, bool near)
    {
        if (_shadow is not null)
        {
            bool shade = car.Active && seen && near;
            if (_shadow.Enabled != shade) _shadow.Enabled = shade;
        }
        if (!car.Active)
        {
            if (_root.ActiveSelf) _root.SetActive(false);
            return;
        }
        bool fresh = _serial != car.Serial || !_root.ActiveSelf;
        if (!fresh && !physical && !seen && !_body.ActiveSelf) return;
        var rotation = Rotations.LookRotation(car.Forward, Vector3.UnitY);
        if (fresh)
        {
            // A new car: placed before it is switched on, so its body starts there instead of sweeping across the map.
            if (_root.ActiveSelf) _root.SetActive(false);
            _serial = car.Serial;
            _renderer.Mesh = MeshFor(_style, car.Colour);
            _root.Transform.SetPositionAndRotation(car.Position, rotation);
            _root.SetActive(true);
        }
        else _root.Transform.SetPositionAndRotation(car.Position, rotation);
        if (_body.ActiveSelf != physical) _body.SetActive(physical);
        bool braking = car.Acceleration < -0.8f || car.V < 0.3f;
        if (_brakes[0].Enabled != braking) { _brakes[0].Enabled = braking; _brakes[1].Enabled = braking; }
    }
}
