using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The behaviour on every rideable motorbike. One rigid body carries the whole bike; its roll is frozen while the
/// rider is seated, so lean and wheelie are drawn by rotating <see cref="BikeSetting.MainBody"/>. Two wheel colliders
/// (a steered front wheel, a driven back wheel) are built when the bike is created. Every frame the controller turns
/// the handlebar and the body; every physics step it samples input, runs the gearbox and drives the wheels.
/// Only a bike with <see cref="activeControl"/> reads input; the others get zero throttle and steering.
/// </summary>
public sealed partial class BikeControl : Behaviour
{
    public ControlMode controlMode = ControlMode.simple;
    /// <summary>This bike takes input.</summary>
    public bool activeControl;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>The wheel particle object of each wheel, made on its first ground contact: 0 front, 1 back; 2 and 3 stay empty.</summary>
    public GameObject?[] Particle = new GameObject?[4];
    public BikeSetting bikeSetting = new();
    /// <summary>Rest local rotation of the handlebar, taken at creation.</summary>
    public Quaternion SteerRotation = Quaternion.Identity;
    /// <summary>The wheel last handled in the physics step touches the ground (ends each step with the back wheel's state).</summary>
    public bool grounded = true;
    /// <summary>Current visual lean angle of the body, degrees.</summary>
    public float MotorRotation;
    /// <summary>The rider has fallen off; set and cleared by the rider.</summary>
    public bool crash;
    /// <summary>Smoothed steering input, −1..1; negative is left.</summary>
    public float steer;
    /// <summary>Hand brake held.</summary>
    public bool brake;
    /// <summary>Rear grip divisor: 1 is normal grip, larger is less grip.</summary>
    public float slip;
    /// <summary>The bike has come (nearly) to rest in gear 0; back throttle then reverses.</summary>
    public bool Backward;
    /// <summary>Smoothed handlebar angle used for the lean, degrees.</summary>
    public float steer2;
    /// <summary>Throttle −1..1: positive accelerates, negative brakes or reverses.</summary>
    public float accel;
    /// <summary>Nitro is armed and may fire.</summary>
    public bool shifmotor;
    /// <summary>Torque base of this step.</summary>
    public float curTorque = 100f;
    /// <summary>Nitro reserve, 0..100.</summary>
    public float powerShift = 100f;
    /// <summary>Nitro requested.</summary>
    public bool shift;
    /// <summary>180 when the bike is upside down, else 0.</summary>
    public float flipRotate;
    /// <summary>The rigid body's speed in metres per second × 2.7.</summary>
    public float speed;
    /// <summary>Engine efficiency by RPM band of <see cref="efficiencyTableStep"/>.</summary>
    public float[] efficiencyTable = { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    public float efficiencyTableStep = 250f;
    /// <summary>Time since level load before which no shift is accepted.</summary>
    public float shiftDelay;
    /// <summary>Engine sound pitch of this step.</summary>
    public float Pitch;
    /// <summary><see cref="Pitch"/> of the previous step.</summary>
    public float PitchDelay;
    /// <summary>Gear-change sound hold: 1 after an up-shift, 2 after a down-shift, decays each step.</summary>
    public float shiftTime;
    /// <summary>Index into the gear ratios; 0 is reverse.</summary>
    public int currentGear;
    /// <summary>Manual gearbox is in neutral (only with gear 0).</summary>
    public bool NeutralGear = true;
    public float motorRPM;
    /// <summary>Smoothed RPM the throttle asks for; caps the driven wheel's speed.</summary>
    public float wantedRPM;
    /// <summary>Wheel spin angle remembered while not braking, restored while braking.</summary>
    public float w_rotate;
    /// <summary>The bike's rigid body, found at creation.</summary>
    public Rigidbody? myRigidbody;
    /// <summary>Nitro is burning this step.</summary>
    public bool shifting;
    /// <summary>Current wheelie (nose-up) angle of the body, degrees.</summary>
    public float Wheelie;
    /// <summary>The body rotation of the last frame update.</summary>
    public Quaternion deltaRotation1 = Quaternion.Identity;
    /// <summary>The roll correction of the last frame update.</summary>
    public Quaternion deltaRotation2 = Quaternion.Identity;
    /// <summary>Forward throttle from the on-screen control.</summary>
    public float accelFwd;
    /// <summary>Back throttle from the on-screen control.</summary>
    public float accelBack;
    /// <summary>Steering target from the on-screen control.</summary>
    public float steerAmount;
    /// <summary>Built at creation: element 0 front, element 1 back.</summary>
    public WheelComponent[] wheels = System.Array.Empty<WheelComponent>();
}
