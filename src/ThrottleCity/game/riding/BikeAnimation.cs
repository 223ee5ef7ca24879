using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Animation;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Play;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The rider of a bike, on the rider model's root object (with its animator). Every frame it counts down the ragdoll
/// time, casts a 1 m crash ray from <see cref="eventPoint"/> (forward while the bike is on the ground, tilted down
/// while it flies), throws the rider off as a ragdoll on a hard hit, seats the rider again when the rest time has
/// run out and feeds the animator "speed", "right" and "grounded". In the animator's IK pass it pins hands and feet
/// to the bike's <see cref="IKPoints"/>. A crash fails the level 2.5 s later.
/// </summary>
public sealed class BikeAnimation : Behaviour
{
    /// <summary>The rider of the ridden bike: the last one created.</summary>
    public static BikeAnimation? instance;

    public Animator? animator;
    public bool ikActive;
    /// <summary>Seconds the rider lies as a ragdoll before being seated again.</summary>
    public float RestTime = 50f;
    public IKPointsClass IKPoints = new();
    public Transform? myBike;
    public Transform? player;
    public Transform? eventPoint;
    public AudioSource? crashSound;
    public Rigidbody? bikeRigidbody;
    public BikeControl? BikeScript;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    /// <summary>Ragdoll time left; 0 while seated.</summary>
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;

    private static readonly Vector3 AirborneRay = new(0f, -0.25f, 1f);
    private bool _idle, _noHudReported;
    private bool _seated;       // seated by Seat and not thrown off since

    protected override void OnCreated()
    {
        instance = this;
        if (myBike is null || player is null || eventPoint is null)
        {
            Log.Error($"{this}: the rider needs myBike, player and eventPoint; it stays idle");
            _idle = true;
            return;
        }
        BikeScript = myBike.GetComponent<BikeControl>();
        animator = player.GetComponent<Animator>();
        myPosition = player.LocalPosition;
        myRotation = player.LocalRotation;
        bikeRigidbody = myBike.GetComponent<Rigidbody>();
        if (BikeScript is null || bikeRigidbody is null)
        {
            Log.Error($"{this}: myBike carries no bike controller or rigid body; the rider stays idle");
            _idle = true;
            return;
        }
        DisableRagdoll(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        if (_idle) return;
        var bike = BikeScript!;
        float dt = Time.FrameTime;

        if (timer != 0f) timer = Mathf.MoveTowards(timer, 0f, dt);

        // Below crash speed the ray could not throw the rider off: it is cast only above it.
        var direction = bike.grounded ? eventPoint!.Forward : eventPoint!.TransformDirection(AirborneRay);
        if (bike.speed > 30f
            && Physics.Raycast(eventPoint.Position, direction, out var hit, 1f)
            && hit.Collider!.Transform.Root != Transform.Root
            && !hit.Collider.CompareTag("EndPoint"))
            Crash(hit.Collider);

        if (timer == 0f) Seat();

        var anim = player!.GetComponent<Animator>();
        if (anim is null || !anim.Enabled) return;

        if (bike.speed > 50f && grounded) steer = bike.steer;
        else steer = Mathf.MoveTowards(steer, 0f, dt * 10f);

        if (bike.grounded) { grounded = true; groundedTime = 2f; }
        else
        {
            groundedTime = Mathf.MoveTowards(groundedTime, 0f, dt * 10f);
            if (groundedTime == 0f) grounded = false;
        }

        speed = bike.speed;
        if (bike.currentGear <= 0 && bike.Backward) speed = -speed;

        anim.SetFloat("speed", speed);
        anim.SetFloat("right", steer);
        anim.SetBool("grounded", grounded);
    }

    private void Crash(Collider obstacle)
    {
        var p = player!;
        if (p.Parent is not null)
        {
            Log.Info($"Rider thrown off against '{obstacle.GameObject.Name}' at speed {BikeScript!.speed:F0} at {eventPoint!.Position}");
            crashSound?.Play();
            p.SetParent(null);
        }
        DisableRagdoll(true);
        if (p.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        if (UIManager.instance?.controls is { } controls) controls.SetActive(false);
        CallLater(nameof(GameFailed), 2.5f);
        BikeScript!.crash = true;
        timer = RestTime;
    }

    private void Seat()
    {
        var p = player!;
        var bike = BikeScript!;
        var anim = p.GetComponent<Animator>();
        // Seated every frame while no ragdoll time runs: once the rider sits where it belongs, there is nothing to redo.
        if (_seated && !bike.crash && anim is not { Enabled: false } && p.Parent == bike.bikeSetting.MainBody
            && p.LocalPosition == myPosition && p.LocalRotation == Quaternion.Normalize(myRotation)) return;
        if (anim is not null) anim.Enabled = true;
        DisableRagdoll(false);
        p.SetParent(bike.bikeSetting.MainBody);
        p.LocalPosition = myPosition;
        p.LocalRotation = myRotation;
        _seated = true;
        if (!bike.crash) return;
        bikeRigidbody!.AddForce(new Vector3(0f, 10000f, 0f));
        bikeRigidbody.MoveRotation(Rotations.Euler(0f, Transform.EulerAngles.Y, 0f));
        bike.crash = false;
    }

    protected override void OnIKPass(int layerIndex)
    {
        if (animator is null || player?.GetComponent<Animator>() is not { Enabled: true }) return;
        var a = animator;
        if (!ikActive)
        {
            a.SetIKPositionWeight(IKGoal.RightHand, 0f);
            a.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }
        foreach (var goal in Goals)
        {
            a.SetIKPositionWeight(goal, 1f);
            a.SetIKRotationWeight(goal, 1f);
        }
        Pin(a, IKGoal.LeftHand, IKPoints.leftHand);
        if (speed > -1f)
        {
            Pin(a, IKGoal.RightHand, IKPoints.rightHand);
            Pin(a, IKGoal.RightFoot, IKPoints.rightFoot);
            if (BikeScript is { speed: > 30f }) Pin(a, IKGoal.LeftFoot, IKPoints.leftFoot);
        }
    }

    private static readonly IKGoal[] Goals = { IKGoal.RightHand, IKGoal.LeftHand, IKGoal.RightFoot, IKGoal.LeftFoot };

    private static void Pin(Animator a, IKGoal goal, Transform? point)
    {
        if (point is null) return;
        a.SetIKPosition(goal, point.Position);
        a.SetIKRotation(goal, point.Rotation);
    }

    /// <summary>True: every rigid body under <see cref="player"/> turns dynamic and every collider there on (a ragdoll);
    /// false: the bodies turn kinematic and the colliders off, so the animator moves the rider.</summary>
    public void DisableRagdoll(bool active)
    {
        if (player is null) return;
        if (active)
        {
            _seated = false;
            player.GetComponent<Animator>()?.PoseNow();     // the bones start from the pose they were shown in
        }
        var ragdoll = player.GetComponent<Ragdoll>() ?? player.GameObject.AddComponent<Ragdoll>();
        ragdoll.SetKinematic(!active);
        ragdoll.SetCollidersEnabled(active);
        foreach (var blob in player.GetComponentsInChildren<ContactShadow>(includeInactive: true)) blob.Enabled = active;
    }

    /// <summary>Fails the level through the HUD.</summary>
    public void GameFailed()
    {
        if (UIManager.instance is { } hud) hud.gameOver = true;
        else if (!_noHudReported)
        {
            _noHudReported = true;
            Log.Warning($"{this}: the rider fell off, but there is no level HUD to fail the run");
        }
    }
}
