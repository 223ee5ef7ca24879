using System.Numerics;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// Builds the rideable garage bikes: the model of garage position 0 to 5 (<see cref="BikeLooks"/>) with the
/// matching tuning (<see cref="BikeTunings"/>), wired into a <see cref="BikeControl"/>. Call it while a scene is
/// being built.
/// </summary>
public static class GarageBikes
{
    public const int Count = 6;

    /// <summary>The bike of garage position <paramref name="position"/> (clamped to 0..5) at a pose.</summary>
    public static BikeControl Create(int position, Vector3 at, Quaternion rotation, bool activeControl = true,
        Transform? parent = null, string? name = null, Action<BikeControl>? configure = null) =>
        CreateModel(position, at, rotation, activeControl, parent, name, configure).Control;

    /// <summary>As <see cref="Create"/>, also returning the model's parts (IK points, crash sensor, lamps).</summary>
    public static (BikeControl Control, BikeModel Model) CreateModel(int position, Vector3 at, Quaternion rotation, bool activeControl = true,
        Transform? parent = null, string? name = null, Action<BikeControl>? configure = null)
    {
        position = Math.Clamp(position, 0, Count - 1);
        var look = BikeLooks.At(position);
        var tuning = BikeTunings.ForPosition(position);
        var root = new GameObject(name ?? look.Name, parent);
        root.Transform.Position = at;
        root.Transform.Rotation = rotation;
        var model = BikeModelBuilder.Build(root.Transform, look, tuning.WheelRadius, PlainBike.AxleHeight);
        root.AddComponent<ContactShadow>(s =>
        {
            s.Width = 0.85f; s.Length = look.WheelBase + 0.9f; s.Opacity = 0.62f;
            s.GroundGap = tuning.WheelRadius - PlainBike.AxleHeight;
        });
        var control = BikeRig.Configure(root, new BikeParts
        {
            MainBody = model.MainBody, Steer = model.Steer,
            WheelFront = model.WheelFront, WheelBack = model.WheelBack, AxleFront = model.AxleFront, AxleBack = model.AxleBack,
            BrakeLights = model.BrakeLights, Exhaust1 = model.ShiftParticle1, Exhaust2 = model.ShiftParticle2,
            Rider = model.Rider.Skeleton.Hips, CameraMounts = model.CameraMounts,
            BodyCenter = model.BodyCenter, BodySize = model.BodySize,
        }, tuning, activeControl, configure);
        AddRider(root, model);
        return (control, model);
    }

    /// <summary>Puts the rider's behaviour on the rider: IK to this bike's grips and pegs, the crash sensor at the nose,
    /// and no contacts between the rider's parts and the bike's (seated or thrown).</summary>
    private static void AddRider(GameObject bike, BikeModel model)
    {
        var rider = model.Rider;
        foreach (var t in rider.Root.GameObject.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = BikeRig.BikeLayer;
        rider.Ragdoll.IgnoreCollisions(bike.Transform);
        var sound = rider.Root.GameObject.AddComponent<AudioSource>(a => { a.Clip = GameSounds.RiderFall; a.Volume = 1f; });
        rider.Root.GameObject.AddComponent<BikeAnimation>(a =>
        {
            a.ikActive = true;
            a.myBike = bike.Transform;
            a.player = rider.Root;
            a.eventPoint = model.EventPoint;
            a.crashSound = sound;
            a.IKPoints = new IKPointsClass { rightHand = model.RightHand, leftHand = model.LeftHand, rightFoot = model.RightFoot, leftFoot = model.LeftFoot };
        });
    }
}
