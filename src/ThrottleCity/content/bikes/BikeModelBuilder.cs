using System.Numerics;
using ThrottleCity.Content.Rider;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// Builds a bike's visible model under a root object: body, fork, axles, wheels, lamps, exhaust emitters, camera
/// mounts, IK points and the seated rider. The root is the bike's physical object (its rigid body and controller
/// are the caller's); the axles sit <c>axleHeight</c> above its origin (negative: below), midway front to back.
/// MainBody, the lean and wheelie pivot, lies on the ground line so the tyres stay on the road while leaning;
/// the frame under it carries the body geometry in axle-height coordinates.
/// </summary>
public static class BikeModelBuilder
{
    private static readonly Color Chrome = WheelModel.Chrome;
    private static readonly Color Steel = WheelModel.Steel;
    private static readonly Color Rubber = WheelModel.Rubber;
    private static readonly Color EngineGrey = Color.FromBytes(84, 86, 94);
    private static readonly Color LensRed = Color.FromBytes(150, 20, 20);
    private static readonly Color LensWhite = Color.FromBytes(236, 238, 230);
    private static readonly Color Glass = Color.FromBytes(60, 72, 86);

    public static BikeModel Build(Transform root, BikeLook look, float wheelRadius, float axleHeight)
    {
        float zF = look.WheelBase / 2f, zR = -look.WheelBase / 2f, r = wheelRadius;
        // Glossy: where a reflection probe runs (Medium and High) the paint and chrome show their surroundings.
        var material = new Material { Name = $"{look.Name} paint", Color = Color.White, UseVertexColors = true, ProbeReflectivity = 0.25f };

        var lift = new Vector3(0, r, 0);
        var mainBody = Child("MainBody", root, new Vector3(0, axleHeight - r, 0));
        var main = Child("Frame", mainBody, lift);
        var body = new MeshKit();
        var steerGo = Child("bikeSteer", main, new Vector3(0, 0, zF));
        var steerKit = new MeshKit();
        var axleFront = Child("AxleFront", steerGo, Vector3.Zero);
        var sliderKit = new MeshKit();
        var axleBack = Child("AxleBack", main, new Vector3(0, 0, zR));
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

        // Wheels.
        var wheelFront = Child("wheelFront", axleFront, Vector3.Zero);
        var wheelBack = Child("wheelBack", axleBack, Vector3.Zero);
        var wf = new MeshKit(); WheelModel.Add(wf, r, look, front: true);
        var wb = new MeshKit(); WheelModel.Add(wb, r, look, front: false);
        Draw(wheelFront, wf, material, $"{look.Name} front wheel");
        Draw(wheelBack, wb, material, $"{look.Name} back wheel");
        Draw(main, body, material, $"{look.Name} body");
        Draw(steerGo, steerKit, material, $"{look.Name} fork");
        Draw(axleFront, sliderKit, material, $"{look.Name} sliders");
        Draw(axleBack, armKit, material, $"{look.Name} swingarm");

        // Lamps.
        var brakeLights = new List<Glow>();
        foreach (var p in parts.TailLights)
        {
            var lamp = Child("BrakeLight", main, p);
            brakeLights.Add(lamp.GameObject.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 40, 30); g.Size = 0.16f; g.Intensity = 0f; }));
        }
        foreach (var p in parts.HeadLights)
        {
            var parent = parts.HeadlightOnFork ? steerGo : main;
            var lamp = Child("HeadLight", parent, parts.HeadlightOnFork ? p - new Vector3(0, 0, zF) : p);
            lamp.GameObject.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 246, 214); g.Size = 0.22f; g.Intensity = 1.2f; });
        }

        // Nitro flames at the exhaust tips, blowing backwards.
        var tips = parts.ExhaustTips;
        ParticleSystem Flame(int i)
        {
            var t = Child($"ExhaustFlame{i + 1}", main, tips[Math.Min(i, tips.Count - 1)]);
            t.LocalRotation = Rotations.Euler(0, 180, 0);
            return t.GameObject.AddComponent<ParticleSystem>(ps =>
            {
                ps.EmissionRate = 0f; ps.PlayOnStart = true; ps.Additive = true;
                ps.StartColor = new Color(0.45f, 0.6f, 1f, 0.9f); ps.StartSize = 0.11f; ps.SizeOverLifetime = 0.25f;
                ps.StartLifetime = 0.22f; ps.StartSpeed = 5f; ps.Spread = 0.06f;
            });
        }
        var flame1 = Flame(0);
        var flame2 = Flame(1);

        // IK points: the wrists behind the grips (they turn with the bars), the ankles over the pegs on the frame.
        var rightHand = Child("RightHandIK", steerGo, GripWrist(gripR, 1));
        var leftHand = Child("LeftHandIK", steerGo, GripWrist(gripL, -1));
        var pegR = parts.Peg with { X = parts.Peg.X };
        var pegL = parts.Peg with { X = -parts.Peg.X };
        var pegKit = new MeshKit();
        pegKit.Cylinder(new Vector3(-0.06f, 0, 0), new Vector3(0.03f, 0, 0), 0.014f, 0.014f, 6, Steel);
        Draw(Child("PegR", main, pegR), pegKit, material, "peg");
        var pegKitL = new MeshKit();
        pegKitL.Cylinder(new Vector3(0.06f, 0, 0), new Vector3(-0.03f, 0, 0), 0.014f, 0.014f, 6, Steel);
        Draw(Child("PegL", main, pegL), pegKitL, material, "peg");
        var rightFoot = Child("RightFootIK", main, pegR + PegAnkle);
        var leftFoot = Child("LeftFootIK", main, pegL + PegAnkle);

        // The rider, seated.
        var seat = new Vector3(0, look.SeatHeight + 0.06f, parts.SeatZ);
        var rider = RiderModel.Build(mainBody, look, seat + lift, leftHand, rightHand, leftFoot, rightFoot);

        // Camera mounts: the rider's eyes, then a low side view from behind.
        var eyes = rider.SeatedHeadCentre + new Vector3(0, 0.1f, 0.2f);
        var mount1 = Child("CameraView1", mainBody, eyes);
        mount1.LocalRotation = Rotations.Euler(8, 0, 0);
        var mount2 = Child("CameraView2", root, new Vector3(1.6f, axleHeight + 0.35f, zR - 1.4f));
        mount2.LocalRotation = Rotations.LookRotation(new Vector3(0, axleHeight + 0.45f, 0.2f) - mount2.LocalPosition, Vector3.UnitY);

        var eventPoint = Child("EventPoint", root, new Vector3(0, axleHeight + 0.1f, zF + r + 0.05f));

        Game.Riding.PoliceLights? police = null;
        if (look.Style == BikeStyle.Police) police = PoliceKit.Add(root, main, parts);

        return new BikeModel
        {
            Look = look, Root = root, MainBody = mainBody,
            BodyCenter = new Vector3(0, axleHeight + 0.42f, 0), BodySize = new Vector3(0.42f, 0.56f, look.WheelBase + 0.2f), Steer = steerGo, AxleFront = axleFront, AxleBack = axleBack,
            WheelFront = wheelFront, WheelBack = wheelBack, WheelRadius = r, BrakeLights = brakeLights.ToArray(),
            ShiftParticle1 = flame1, ShiftParticle2 = flame2, CameraMounts = new List<Transform> { mount1, mount2 },
            RightHand = rightHand, LeftHand = leftHand, RightFoot = rightFoot, LeftFoot = leftFoot,
            Rider = rider, EventPoint = eventPoint, PoliceLights = police,
        };
    }

    /// <summary>Where the wrist goes for a fist round the grip (the glove closes about 7 cm ahead of the wrist).</summary>
    private static Vector3 GripWrist(Vector3 grip, int side) => grip + new Vector3(-side * 0.05f, 0.01f, -0.07f);

    /// <summary>The ankle over a peg, with the boot's ball resting on it.</summary>
    private static readonly Vector3 PegAnkle = new(0f, 0.095f, -0.07f);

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

    internal static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    internal static void Draw(Transform t, MeshKit kit, Material material, string name)
    {
        if (kit.IsEmpty) return;
        var mesh = kit.Build(name);
        t.GameObject.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; });
    }

    internal static (Color chrome, Color steel, Color rubber, Color engine, Color lensRed, Color lensWhite, Color glass) Palette =>
        (Chrome, Steel, Rubber, EngineGrey, LensRed, LensWhite, Glass);
}
