using ThrottleCity.Content.Sounds;
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Turns a bike model into a rideable bike: rigid body, body collider, wheel colliders for the crash, the six
/// bike sounds, the wheel particle template, the surface table and a <see cref="BikeControl"/> with a tuning.
/// Call it while a scene is being built (before the bike's first frame).
/// </summary>
public static class BikeRig
{
    /// <summary>Ground tags of the surface table, as the scenes tag their ground colliders.</summary>
    public const string Street = "street", Grass = "grass", Dirt = "dirt";

    /// <summary>The layer of bike bodies: a wheel's ray skips its own body's layer, so bikes must not share the ground's.</summary>
    public const int BikeLayer = 8;

    /// <summary>The object template of a wheel's particles and surface sounds.</summary>
    public const string WheelParticleTemplate = "WheelParticle";

    /// <summary>Wires <paramref name="parts"/> on <paramref name="bike"/> and adds its controller.
    /// <paramref name="configure"/> runs last, before the controller is created (for scene-specific values).</summary>
    public static BikeControl Configure(GameObject bike, BikeParts parts, BikeTuning tuning, bool activeControl = true,
        Action<BikeControl>? configure = null)
    {
        bike.Layer = BikeLayer;
        var body = bike.GetComponent<Rigidbody>() ?? bike.AddComponent<Rigidbody>();
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.AngularDrag = tuning.AngularDrag;

        if (bike.GetComponent<BoxCollider>() is null)
            bike.AddComponent<BoxCollider>(c => { c.Center = parts.BodyCenter; c.Size = parts.BodySize; });

        // The wheels become rigid parts of the bike only while it tumbles; the controller switches them.
        foreach (var wheel in new[] { parts.WheelFront, parts.WheelBack })
        {
            var own = wheel.GameObject.GetComponent<Collider>()
                      ?? wheel.GameObject.AddComponent<SphereCollider>(c => c.Radius = tuning.WheelRadius);
            own.Enabled = false;
        }

        var sounds = new BikeSounds
        {
            IdleEngine = Sound(bike, GameSounds.EngineIdle, loop: true, volume: 1f),
            LowEngine = Sound(bike, GameSounds.EngineLow, loop: true, volume: 0.5f),
            HighEngine = Sound(bike, GameSounds.EngineHigh, loop: true, volume: 0f),
            lowCrash = Sound(bike, GameSounds.Crash, loop: false, volume: 1f),
            nitro = Sound(bike, GameSounds.Nitro, loop: true, volume: 0f),
            switchGear = Sound(bike, GameSounds.GearShift, loop: false, volume: 0.7f),
        };

        var wheelParticle = Templates.Register(WheelParticleTemplate, go => go.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 40f; p.EmissionEnabled = false; p.StartSize = 0.35f; p.StartLifetime = 1.2f;
            p.StartSpeed = 0.8f; p.SizeOverLifetime = 3f; p.Spread = 0.8f; p.Gravity = new Vector3(0f, 0.4f, 0f);
            p.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.6f);
        }));

        foreach (var ps in new[] { parts.Exhaust1, parts.Exhaust2 })
        {
            if (ps is null) continue;
            ps.EmissionRate = 0f;
            ps.Additive = true;
            if (!ps.IsPlaying) ps.PlayOnStart = true;
        }

        return bike.AddComponent<BikeControl>(b =>
        {
            tuning.ApplyTo(b);
            b.activeControl = activeControl;
            b.bikeWheels.wheels = new ConnectWheel
            {
                wheelFront = parts.WheelFront, wheelBack = parts.WheelBack, AxleFront = parts.AxleFront, AxleBack = parts.AxleBack,
            };
            b.bikeLights.brakeLights = parts.BrakeLights;
            b.bikeSounds = sounds;
            b.bikeParticles = new BikeParticles { brakeParticlePrefab = wheelParticle, shiftParticle1 = parts.Exhaust1, shiftParticle2 = parts.Exhaust2 };
            var s = b.bikeSetting;
            s.MainBody = parts.MainBody;
            s.bikeSteer = parts.Steer;
            s.bikerMan = parts.Rider;
            s.cameraSwitchView = parts.CameraMounts;
            s.hitGround = SurfaceTable();
            configure?.Invoke(b);
        });
    }

    /// <summary>The surface table of the riding scenes: tarmac skids and smokes, grass and dirt raise dust.</summary>
    public static HitGround[] SurfaceTable() => new[]
    {
        new HitGround { tag = Street, grounded = false, brakeSound = GameSounds.SkidTarmac, groundSound = GameSounds.RollTarmac, brakeColor = new Color(0.85f, 0.85f, 0.85f, 0.7f) },
        new HitGround { tag = Grass, grounded = true, brakeSound = GameSounds.SkidDirt, groundSound = GameSounds.RollGrass, brakeColor = new Color(0.45f, 0.5f, 0.3f, 0.6f) },
        new HitGround { tag = Dirt, grounded = true, brakeSound = GameSounds.SkidDirt, groundSound = GameSounds.RollDirt, brakeColor = new Color(0.6f, 0.47f, 0.32f, 0.7f) },
    };

    private static AudioSource Sound(GameObject bike, AudioClip clip, bool loop, float volume) =>
        bike.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; a.Volume = volume; a.PlayOnStart = loop; });
}
