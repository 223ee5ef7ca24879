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
    public static BikeModel Build(Transform root, BikeLook look, float wheelRadius, float axleHeight)
    {
        float zF = look.WheelBase / 2f, zR = -look.WheelBase / 2f, r = wheelRadius;
        // Glossy: where a reflection probe runs (Medium and High) the paint and chrome show their surroundings.
        var material = new Material { Name = $"{look.Name} paint", Color = Color.White, UseVertexColors = true, ProbeReflectivity = 0.25f };

        var meshes = BikeMeshes.For(look, r);
        var parts = meshes.Parts;
        var gripR = meshes.GripRight;
        var gripL = meshes.GripLeft;
        var lift = new Vector3(0, r, 0);
        var mainBody = Child("MainBody", root, new Vector3(0, axleHeight - r, 0));
        var main = Child("Frame", mainBody, lift);
        var steerGo = Child("bikeSteer", main, new Vector3(0, 0, zF));
        var axleFront = Child("AxleFront", steerGo, Vector3.Zero);
        var axleBack = Child("AxleBack", main, new Vector3(0, 0, zR));

        // Wheels.
        var wheelFront = Child("wheelFront", axleFront, Vector3.Zero);
        var wheelBack = Child("wheelBack", axleBack, Vector3.Zero);
        Draw(wheelFront, meshes.FrontWheel, material);
        Draw(wheelBack, meshes.BackWheel, material);
        Draw(main, meshes.Body, material);
        Draw(steerGo, meshes.Fork, material);
        Draw(axleFront, meshes.Sliders, material);
        Draw(axleBack, meshes.Swingarm, material);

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
        Draw(Child("PegR", main, pegR), meshes.PegRight, material);
        Draw(Child("PegL", main, pegL), meshes.PegLeft, material);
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

    internal static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    internal static void Draw(Transform t, MeshKit kit, Material material, string name)
    {
        if (!kit.IsEmpty) Draw(t, kit.Build(name), material);
    }

    /// <summary>Draws a made (possibly shared) mesh on <paramref name="t"/>; nothing for none.</summary>
    internal static void Draw(Transform t, Mesh? mesh, Material material)
    {
        if (mesh is not null) t.GameObject.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; });
    }
}
