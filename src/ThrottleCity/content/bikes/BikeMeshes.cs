using System.Collections.Concurrent;
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// The meshes of one bike look at one wheel size (body, fork, sliders, swingarm, wheels, pegs) and the points its
/// style parts place the lamps, exhausts, pegs and seat at. They depend on nothing else, so each is made once per
/// process and shared by every copy of the bike (a level holds two of the first, and builds all six on every load);
/// start-up makes them ahead on a worker thread (<see cref="Prepare"/>).
/// </summary>
internal sealed class BikeMeshes
{
    private static readonly Color Chrome = WheelModel.Chrome;
    private static readonly Color Steel = WheelModel.Steel;
    private static readonly Color Rubber = WheelModel.Rubber;
    private static readonly Color EngineGrey = Color.FromBytes(84, 86, 94);
    private static readonly Color LensRed = Color.FromBytes(150, 20, 20);
    private static readonly Color LensWhite = Color.FromBytes(236, 238, 230);
    private static readonly Color Glass = Color.FromBytes(60, 72, 86);

    /// <summary>The bikes' shared colours, for the style parts.</summary>
    internal static (Color chrome, Color steel, Color rubber, Color engine, Color lensRed, Color lensWhite, Color glass) Palette =>
        (Chrome, Steel, Rubber, EngineGrey, LensRed, LensWhite, Glass);

    private static readonly ConcurrentDictionary<(BikeLook Look, float WheelRadius), Lazy<BikeMeshes>> Made = new();

    public required Mesh? FrontWheel { get; init; }
    public required Mesh? BackWheel { get; init; }
    public required Mesh? Body { get; init; }
    public required Mesh? Fork { get; init; }
    public required Mesh? Sliders { get; init; }
    public required Mesh? Swingarm { get; init; }
    public required Mesh PegRight { get; init; }
    public required Mesh PegLeft { get; init; }
    /// <summary>Where the style parts put the lamps, exhaust tips, pegs, seat and beacons (read only once made).</summary>
    public required StyleParts Parts { get; init; }
    public required Vector3 GripRight { get; init; }
    public required Vector3 GripLeft { get; init; }

    /// <summary>The meshes of <paramref name="look"/> with wheels of <paramref name="wheelRadius"/>, made on first use.
    /// Safe from any thread.</summary>
    public static BikeMeshes For(BikeLook look, float wheelRadius) =>
        Made.GetOrAdd((look, wheelRadius), key => new Lazy<BikeMeshes>(() => Make(key.Look, key.WheelRadius))).Value;

    /// <summary>Makes the six garage bikes' meshes and their riders' clothing (start-up runs this on a worker).</summary>
    public static void Prepare()
    {
        for (int i = 0; i < GarageBikes.Count; i++)
        {
            var look = BikeLooks.At(i);
            For(look, Game.Riding.BikeTunings.ForPosition(i).WheelRadius);
            Rider.RiderMeshes.For(look);
        }
    }

    internal static BikeMeshes Make(BikeLook look, float r)
    {
        float zF = look.WheelBase / 2f, zR = -look.WheelBase / 2f;
        var body = new MeshKit();
        var steerKit = new MeshKit();
        var sliderKit = new MeshKit();
        var armKit = new MeshKit();

        // Fork: the head sits behind and above the axle along the rake.
        float tanRake = MathF.Tan(look.Rake * Mathf.Deg2Rad);
        float headY = look.GripHeight - 0.06f;
        var headLocal = new Vector3(0, headY, -headY * tanRake);       // in the steer's space
        var head = headLocal + new Vector3(0, 0, zF);                  // in the body's space
        float forkX = look.TyreWidth * 0.5f + 0.05f;
        for (int s = -1; s <= 1; s += 2)
        {
            var top = headLocal + new Vector3(s * forkX, 0.04f, 0);
            var mid = Vector3.Lerp(top, new Vector3(s * forkX, 0, 0), 0.55f);
            steerKit.Cylinder(top, mid, 0.022f, 0.022f, 8, look.Style == BikeStyle.Dirt ? Color.FromBytes(214, 170, 60) : Chrome);
            sliderKit.Cylinder(mid - (top - mid) * 0.05f, new Vector3(s * forkX, -0.02f, 0.01f), 0.03f, 0.03f, 8, look.Style is BikeStyle.Cruiser ? Chrome : Color.FromBytes(40, 40, 44));
        }
        sliderKit.Cylinder(new Vector3(-forkX, 0, 0), new Vector3(forkX, 0, 0), 0.012f, 0.012f, 6, Steel);
        // Triple clamp and bars.
        steerKit.Box(headLocal + new Vector3(0, 0.03f, 0.02f), new Vector3(forkX * 2 + 0.08f, 0.035f, 0.09f), Steel);
        var gripR = new Vector3(look.GripHalfWidth, look.GripHeight, -look.GripBack);
        var gripL = gripR with { X = -look.GripHalfWidth };
        var barCentre = headLocal + new Vector3(0, 0.06f, 0.0f);
        for (int s = -1; s <= 1; s += 2)
        {
            var grip = s > 0 ? gripR : gripL;
            var inner = grip - new Vector3(s * 0.11f, 0, 0);
            if (look.Style is BikeStyle.Sport or BikeStyle.CafeRacer)
                steerKit.Tube(new[] { headLocal + new Vector3(s * forkX, 0.02f, 0), inner }, 0.012f, 6, Steel);
            else
                steerKit.Tube(new[] { barCentre, barCentre + new Vector3(s * 0.1f, 0.03f, 0), inner }, 0.012f, 6, Chrome);
            steerKit.Cylinder(inner, grip + new Vector3(s * 0.02f, 0, 0), 0.018f, 0.018f, 8, Rubber);
            // Lever and mirror.
            steerKit.Beam(inner + new Vector3(0, 0.0f, 0.04f), grip + new Vector3(0, 0.0f, 0.06f), 0.012f, 0.008f, Steel);
            if (look.Style is not BikeStyle.Dirt)
            {
                var stalk = inner + new Vector3(s * 0.02f, 0.18f, 0.03f);
                steerKit.Cylinder(inner, stalk, 0.005f, 0.005f, 4, Steel, smooth: false);
                steerKit.Box(stalk, new Vector3(0.075f, 0.04f, 0.012f), Rubber);
            }
        }
        // Instruments.
        steerKit.Box(barCentre + new Vector3(0, 0.05f, -0.02f), new Vector3(0.14f, 0.06f, 0.05f), Rubber, Rotations.Euler(-35, 0, 0));

        // Front mudguard moves with the wheel.
        Mudguard(sliderKit, r, look.TyreWidth, front: true, look);

        // Swingarm and chain move with the back wheel.
        float pivotZ = -look.WheelBase * 0.5f + 0.58f;
        for (int s = -1; s <= 1; s += 2)
            armKit.Beam(new Vector3(s * (look.TyreWidth * 0.5f + 0.04f), 0, 0), new Vector3(s * 0.1f, 0.08f, pivotZ - zR), 0.03f, 0.06f,
                look.Style == BikeStyle.Cruiser ? Chrome : Steel, Vector3.UnitX);
        armKit.Beam(new Vector3(look.TyreWidth * 0.5f + 0.08f, 0.05f, 0), new Vector3(0.13f, 0.12f, pivotZ - zR), 0.012f, 0.05f, Rubber, Vector3.UnitX);
        armKit.Cylinder(new Vector3(look.TyreWidth * 0.5f + 0.075f, 0, 0), new Vector3(look.TyreWidth * 0.5f + 0.085f, 0, 0), r * 0.45f, r * 0.45f, 14, Steel, smooth: false);
        if (look.Style == BikeStyle.Dirt) Mudguard(armKit, r, look.TyreWidth, front: false, look);

        // Rear shock(s): from the frame to the swingarm.
        if (look.Style is BikeStyle.Cruiser or BikeStyle.CafeRacer or BikeStyle.Police)
            for (int s = -1; s <= 1; s += 2)
                body.Cylinder(new Vector3(s * 0.13f, look.SeatHeight - 0.02f, zR + 0.22f), new Vector3(s * 0.13f, 0.06f, zR + 0.08f), 0.025f, 0.02f, 8, Chrome);
        else
            body.Cylinder(new Vector3(0, look.SeatHeight - 0.1f, pivotZ - 0.05f), new Vector3(0, 0.1f, pivotZ - 0.12f), 0.03f, 0.03f, 8, Color.FromBytes(214, 170, 60));

        var parts = new StyleParts(look, r, zF, zR, head, pivotZ);
        parts.Dress(body, steerKit);

        var wf = new MeshKit(); WheelModel.Add(wf, r, look, front: true);
        var wb = new MeshKit(); WheelModel.Add(wb, r, look, front: false);
        var pegKit = new MeshKit();
        pegKit.Cylinder(new Vector3(-0.06f, 0, 0), new Vector3(0.03f, 0, 0), 0.014f, 0.014f, 6, Steel);
        var pegKitL = new MeshKit();
        pegKitL.Cylinder(new Vector3(0.06f, 0, 0), new Vector3(-0.03f, 0, 0), 0.014f, 0.014f, 6, Steel);
        return new BikeMeshes
        {
            FrontWheel = Build(wf, $"{look.Name} front wheel"), BackWheel = Build(wb, $"{look.Name} back wheel"),
            Body = Build(body, $"{look.Name} body"), Fork = Build(steerKit, $"{look.Name} fork"),
            Sliders = Build(sliderKit, $"{look.Name} sliders"), Swingarm = Build(armKit, $"{look.Name} swingarm"),
            PegRight = pegKit.Build("peg"), PegLeft = pegKitL.Build("peg"),
            Parts = parts, GripRight = gripR, GripLeft = gripL,
        };
    }

    private static Mesh? Build(MeshKit kit, string name) => kit.IsEmpty ? null : kit.Build(name);

    private static void Mudguard(MeshKit kit, float r, float width, bool front, BikeLook look)
    {
        var rings = new List<Vector3[]>();
        float from = front ? -0.5f : 0.4f, to = front ? 1.3f : 2.6f;   // arc over the wheel, radians from the top
        if (look.Style == BikeStyle.Dirt && front) { from = -0.9f; to = 0.9f; }
        for (int i = 0; i <= 6; i++)
        {
            float a = from + (to - from) * i / 6f;
            var c = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (r + 0.04f + (look.Style == BikeStyle.Dirt ? 0.06f : 0f));
            rings.Add(MeshKit.Ring(c, Vector3.UnitX, Vector3.Normalize(c), width * 0.7f, 0.008f, 4, MathF.PI / 4));
        }
        kit.Loft(rings, look.Style == BikeStyle.Dirt ? look.Accent : look.Paint);
    }

}
