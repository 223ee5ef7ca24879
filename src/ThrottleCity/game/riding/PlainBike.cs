/*
 * Assembles a ridable bike as a tree of game objects made from coloured boxes, wheel meshes, glows
 * and particle systems. Build creates and poses the root, then hangs the body, steering, axles and
 * camera mounts under it, with Part, Wheel and Rider doing the repeated work. Offsets are local to
 * the parent, with x to the side, y up and +z towards the front. The finished transforms go to
 * BikeRig.Configure in one BikeParts object, and its result is returned. The class holds no state
 * between calls, so each call makes its own objects and materials.
 */
using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// A plain, complete bike built in code: frame, tank, seat, fork and handlebar, two spinning wheels on axles,
/// a tail light, twin exhausts and a seated rider figure. The origin is the rigid body's origin, about 1 m above
/// the ground at rest.
/// </summary>
public static class PlainBike
{
    /// <summary>
    /// WheelBase is the distance from the origin to either axle, used as +0.72 and -0.72, so the
    /// axles stand 1.44 apart. With the default wheel radius of 0.3, the wheel bottoms lie at y =
    /// -0.6 - 0.3 = -0.9.
    /// </summary>
    public const float WheelBase = 0.72f, AxleHeight = -0.6f;

    /// <summary>Builds the bike at a pose, rigs it with <paramref name="tuning"/> and returns its controller.</summary>
    public static BikeControl Build(string name, Vector3 position, Quaternion rotation, BikeTuning tuning, Color paint,
        bool activeControl = true, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        // One material serves paint, chrome and rubber alike because the colour is given to each
        // mesh, not to the material.
        var lit = new Material { Name = name + " paint" };
        var glowMat = new Material { Name = name + " lamp", Shading = ShadingMode.Unlit };
        var dark = Color.FromBytes(38, 38, 42);
        var chrome = Color.FromBytes(196, 198, 204);

        // The body is a sibling of the steering and the axles, so moving or tilting it carries the
        // tank, lamps, exhausts and rider along but leaves the wheels where they are.
        var body = new GameObject("MainBody", root.Transform);
        Part(body.Transform, "Frame", new Vector3(0.14f, 0.12f, 1.1f), new Vector3(0f, -0.32f, 0f), dark, lit, pitch: -8f);
        Part(body.Transform, "Engine", new Vector3(0.3f, 0.3f, 0.42f), new Vector3(0f, -0.42f, 0.05f), Color.FromBytes(70, 72, 78), lit);
        Part(body.Transform, "Tank", new Vector3(0.34f, 0.22f, 0.5f), new Vector3(0f, -0.1f, 0.22f), paint, lit, pitch: -6f);
        Part(body.Transform, "Seat", new Vector3(0.28f, 0.08f, 0.52f), new Vector3(0f, -0.13f, -0.3f), Color.FromBytes(30, 30, 32), lit);
        Part(body.Transform, "Tail", new Vector3(0.22f, 0.14f, 0.36f), new Vector3(0f, -0.08f, -0.62f), paint, lit, pitch: 10f);
        Part(body.Transform, "Fairing", new Vector3(0.36f, 0.3f, 0.22f), new Vector3(0f, -0.02f, 0.58f), paint, lit, pitch: -25f);
        Part(body.Transform, "Screen", new Vector3(0.3f, 0.16f, 0.03f), new Vector3(0f, 0.16f, 0.64f), Color.FromBytes(120, 150, 170), lit, pitch: -35f);
        Part(body.Transform, "ExhaustL", new Vector3(0.08f, 0.08f, 0.55f), new Vector3(-0.17f, -0.5f, -0.45f), chrome, lit, pitch: -8f);
        Part(body.Transform, "ExhaustR", new Vector3(0.08f, 0.08f, 0.55f), new Vector3(0.17f, -0.5f, -0.45f), chrome, lit, pitch: -8f);

        var tailLight = new GameObject("BrakeLight", body.Transform);
        tailLight.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.82f);
        tailLight.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Box(new Vector3(0.14f, 0.05f, 0.03f), Color.FromBytes(150, 20, 20)); r.Material = glowMat; r.CastShadows = false; });
        // Only this glow starts dark and goes to the rig as a brake light; the lamp's small red
        // box is drawn regardless. The headlight's glow below starts lit and is not handed over.
        var glow = tailLight.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 40, 30); g.Size = 0.35f; g.Intensity = 0f; });
        var head = new GameObject("HeadLight", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.7f);
        head.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 246, 220); g.Size = 0.3f; g.Intensity = 1f; });

        var exhausts = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            var ex = new GameObject(i == 0 ? "NitroLeft" : "NitroRight", body.Transform);
            ex.Transform.LocalPosition = new Vector3(i == 0 ? -0.17f : 0.17f, -0.47f, -0.75f);
            // Half a turn about y points the emitter at the rear, since the bike faces +z.
            ex.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            exhausts[i] = ex.AddComponent<ParticleSystem>(p =>
            {
                // The system plays from the start but emits nothing at rate 0, so raising the rate
                // is enough to show the flame. A particle covers about 4 × 0.25 = 1 unit before it
                // dies.
                p.EmissionRate = 0f; p.StartColor = Color.FromBytes(120, 170, 255); p.StartSize = 0.18f; p.StartLifetime = 0.25f;
                p.StartSpeed = 4f; p.Spread = 0.1f; p.SizeOverLifetime = 0.3f; p.Additive = true; p.PlayOnStart = true;
            });
        }

        var rider = Rider(body.Transform, lit, paint);

        // This object is the pivot of the steering: the bar, grips and fork are offset from it and
        // turn with it. The front axle hangs on the root instead, so turning this object alone
        // does not move the wheel.
        var steer = new GameObject("Steer", root.Transform);
        steer.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.5f);
        Part(steer.Transform, "Bar", new Vector3(0.7f, 0.04f, 0.04f), new Vector3(0f, 0.06f, -0.06f), dark, lit);
        Part(steer.Transform, "GripL", new Vector3(0.1f, 0.05f, 0.05f), new Vector3(-0.36f, 0.06f, -0.06f), Color.FromBytes(20, 20, 20), lit);
        Part(steer.Transform, "GripR", new Vector3(0.1f, 0.05f, 0.05f), new Vector3(0.36f, 0.06f, -0.06f), Color.FromBytes(20, 20, 20), lit);
        Part(steer.Transform, "ForkL", new Vector3(0.04f, 0.75f, 0.04f), new Vector3(-0.09f, -0.36f, 0.1f), chrome, lit, pitch: 20f);
        Part(steer.Transform, "ForkR", new Vector3(0.04f, 0.75f, 0.04f), new Vector3(0.09f, -0.36f, 0.1f), chrome, lit, pitch: 20f);

        // The drawn radius is the same tuning value that BikeTuning.ApplyTo writes into the wheel
        // settings, which keeps the model and the collider dimensions in step.
        var (axleF, wheelF) = Wheel(root.Transform, "Front", WheelBase, tuning.WheelRadius, lit);
        var (axleB, wheelB) = Wheel(root.Transform, "Back", -WheelBase, tuning.WheelRadius, lit);
        // Attached to the axle rather than the wheel, so it follows the suspension without
        // spinning. It reaches from the axle to 0.6 in front of it.
        Part(axleB, "SwingArm", new Vector3(0.1f, 0.06f, 0.6f), new Vector3(0.12f, 0.05f, 0.3f), dark, lit);

        // The mounts are empty objects on the root, so motion of the body alone does not shake the
        // view. They are listed chase first, then cockpit.
        var chase = new GameObject("ChaseMount", root.Transform);
        chase.Transform.LocalPosition = new Vector3(0f, 1.2f, -3.6f);
        var cockpit = new GameObject("CockpitMount", root.Transform);
        cockpit.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.1f);

        // Comes last because the rig needs every transform, glow and particle system made above.
        return BikeRig.Configure(root, new BikeParts
        {
            MainBody = body.Transform, Steer = steer.Transform,
            WheelFront = wheelF, WheelBack = wheelB, AxleFront = axleF, AxleBack = axleB,
            BrakeLights = new[] { glow }, Exhaust1 = exhausts[0], Exhaust2 = exhausts[1],
            Rider = rider, CameraMounts = new List<Transform> { chase.Transform, cockpit.Transform },
        }, tuning, activeControl);
    }

    /// <summary>
    /// Splits each wheel into two nested objects so that travel and spin stay independent: the axle
    /// moves up and down, and the wheel, left at zero offset, turns about the axle's own centre.
    /// </summary>
    private static (Transform axle, Transform wheel) Wheel(Transform root, string side, float z, float radius, Material mat)
    {
        var axle = new GameObject("Axle" + side, root);
        axle.Transform.LocalPosition = new Vector3(0f, AxleHeight, z);
        var wheel = new GameObject("Wheel" + side, axle.Transform);
        wheel.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Wheel(radius, 0.16f, Color.FromBytes(28, 28, 30), Color.FromBytes(180, 182, 188)); r.Material = mat; });
        return (axle.Transform, wheel.Transform);
    }

    private static Transform Rider(Transform body, Material mat, Color paint)
    {
        // The suit is 40 percent paint and 60 percent near-black, so the rider matches the bike
        // but stands out from its panels.
        var suit = Color.Lerp(paint, Color.FromBytes(30, 30, 36), 0.6f);
        var rider = new GameObject("Rider", body);
        rider.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.25f);
        Part(rider.Transform, "Torso", new Vector3(0.36f, 0.55f, 0.24f), new Vector3(0f, 0.3f, 0.12f), suit, mat, pitch: 35f);
        Part(rider.Transform, "Helmet", new Vector3(0.26f, 0.26f, 0.3f), new Vector3(0f, 0.66f, 0.36f), paint, mat);
        Part(rider.Transform, "Visor", new Vector3(0.2f, 0.08f, 0.02f), new Vector3(0f, 0.66f, 0.52f), Color.FromBytes(25, 30, 40), mat);
        Part(rider.Transform, "ArmL", new Vector3(0.08f, 0.08f, 0.5f), new Vector3(-0.2f, 0.38f, 0.5f), suit, mat, pitch: 25f);
        Part(rider.Transform, "ArmR", new Vector3(0.08f, 0.08f, 0.5f), new Vector3(0.2f, 0.38f, 0.5f), suit, mat, pitch: 25f);
        Part(rider.Transform, "ThighL", new Vector3(0.12f, 0.12f, 0.45f), new Vector3(-0.19f, 0.0f, 0.18f), suit, mat, pitch: 10f);
        Part(rider.Transform, "ThighR", new Vector3(0.12f, 0.12f, 0.45f), new Vector3(0.19f, 0.0f, 0.18f), suit, mat, pitch: 10f);
        Part(rider.Transform, "ShinL", new Vector3(0.1f, 0.42f, 0.1f), new Vector3(-0.21f, -0.2f, 0.32f), suit, mat, pitch: -30f);
        Part(rider.Transform, "ShinR", new Vector3(0.1f, 0.42f, 0.1f), new Vector3(0.21f, -0.2f, 0.32f), suit, mat, pitch: -30f);
        return rider.Transform;
    }

    /// <summary>
    /// The size goes into the mesh and the transform keeps its scale, so a part is changed through
    /// its arguments. The pitch, in degrees, tilts the box about its own position without shifting
    /// it.
    /// </summary>
    private static void Part(Transform parent, string name, Vector3 size, Vector3 at, Color color, Material mat, float pitch = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Box(size, color); r.Material = mat; });
    }
}
