using System.Globalization;
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The riding camera. It follows the chosen bike with a chase view (smoothed yaw, fixed pitch, pulled in front of
/// obstacles on <see cref="lineOfSightMask"/>), or sits on one of the bike's camera mounts, and turns to watch the
/// rider after a crash. It widens the field of view with speed, keeps the riding HUD up to date and carries the
/// handlers of the on-screen riding controls, which write the bike's touch-mode inputs.
/// Keys: G reset the bike, R reload the scene, E police lights, C next view.
/// </summary>
public sealed partial class BikeCamera : Behaviour
{
    /// <summary>The scene's bikes, indexed by the stored "Vehicle".</summary>
    public Transform[] bikes = Array.Empty<Transform>();
    public Transform? target;
    public Transform? BikerMan;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    /// <summary>Layers that block the chase view's line of sight (none by default).</summary>
    public int lineOfSightMask;
    public float yVelocity;
    /// <summary>Current view: 0 chase, k ≥ 1 camera mount k.</summary>
    public int Switch;
    public int gearst;
    public float thisAngle = -150f;
    public float restTime;
    public Rigidbody? myRigidbody;
    public BikeControl? bikeScript;
    public int PLValue;

    /// <summary>Where the camera reads the chosen bike's garage position: the store key "Vehicle" (tests may
    /// replace it; an engine reset puts <see cref="ReadStoredVehicle"/> back).</summary>
    public static Func<int> StoredVehicle { get; set; } = ReadStoredVehicle;

    public static int ReadStoredVehicle() => Progress.GetInt(StoreKeys.Vehicle);

    private Camera? _camera;

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        if (bikes is not { Length: > 0 }) return;
        int vehicle = StoredVehicle();
        if (vehicle >= 0 && vehicle < bikes.Length) target = bikes[vehicle];
        else Log.Warning($"BikeCamera: stored vehicle {vehicle} is not one of the scene's {bikes.Length} bikes; following \"{target?.GameObject.Name ?? "nothing"}\"");
    }

    protected override void OnFirstFrame()
    {
        if (target is null) return;
        bikeScript = target.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<Rigidbody>();
        if (bikeScript is null) return;
        cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
    }

    protected override void OnFrame()
    {
        if (target is null) return;
        bikeScript = target.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<Rigidbody>();
        if (bikeScript is null) return;
        float dt = Time.FrameTime;

        if (RidingKeys.UprightPressed) RestBike();
        if (RidingKeys.RestartPressed) SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        if (RidingKeys.SirenPressed) PoliceLightSwitch();

        if (restTime != 0f) restTime = Mathf.MoveTowards(restTime, 0f, dt);

        ShowBikeUI();

        if (_camera is not null) _camera.FieldOfView = FieldOfViewFor(bikeScript.speed);

        if (RidingKeys.CameraPressed) CameraSwitch();

        var mounts = cameraSwitchView;
        if (bikeScript.crash)
        {
            if (BikerMan is not null) Transform.LookAt(BikerMan.Position);
        }
        else if (Switch != 0 && mounts is not null && Switch <= mounts.Count && mounts[Switch - 1] is { } mount)
        {
            Transform.Position = mount.Position;
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, mount.Rotation, dt * 5f);
        }
        else ChaseView(dt);
    }

    /// <summary>Field of view in degrees for a bike speed: 60 at rest, growing by 1 per 10 up to 90.</summary>
    public static float FieldOfViewFor(float speed) => Mathf.Clamp(Mathf.Finite(speed) / 10f + 60f, 60f, 90f);

    private void ChaseView(float dt)
    {
        float yaw = Mathf.SmoothDampAngle(Transform.EulerAngles.Y, target!.EulerAngles.Y, ref yVelocity, smooth, dt);
        if (!float.IsFinite(yaw)) { yaw = target.EulerAngles.Y; yVelocity = 0f; }
        Transform.EulerAngles = new Vector3(Angle, yaw, 0f);
        var back = Vector3.Transform(new Vector3(0f, 0f, -1f), Transform.Rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = pivot + back * AdjustLineOfSight(pivot, back);
    }

    /// <summary>The chase distance along <paramref name="direction"/> from <paramref name="target"/>: up to the first
    /// obstacle on <see cref="lineOfSightMask"/>, at most <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0) return distance;
        return Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;
    }
}
