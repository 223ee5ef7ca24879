/*
 * Checks joints between rigid bodies and the hand-over between posed (kinematic) and simulated
 * motion. The first two tests hang a bar from a fixed anchor through Pendulum, let gravity swing
 * it and measure its angle against the joint's limits. The ragdoll tests carry a group of jointed
 * boxes by moving the parent object, then release it and compare the velocities with the motion of
 * the pose. The order matters there: the object is moved first and stepped afterwards, so that a
 * step sees the displacement and a speed can come from it.
 */
using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

[Collection("engine")]
public class JointTests : EngineTestBase
{
    /// <summary>
    /// Runs n frames of 0.02 s, so 50 of them make one second of simulated time.
    /// </summary>
    private void Steps(int n) => Frames(n, 0.02f);

    /// <summary>A fixed kinematic anchor with a 1 kg bar hinged or socketed to it, hanging along +z (horizontal) so gravity swings it down.</summary>
    private static (Rigidbody Anchor, Rigidbody Bar) Pendulum(Action<GameObject, Rigidbody> joint)
    {
        // The bar is a child of the anchor with no offset, so both origins lie at (0, 5, 0) and
        // the pivot is the bar's own origin. The capsule reaches from z = 0 to z = 0.6 and its
        // mass centre sits 0.3 m out, which gives gravity a lever arm.
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(0, 5, 0);
        var anchorBody = anchor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var bar = new GameObject("bar", anchor.Transform);
        bar.AddComponent<CapsuleCollider>(c => { c.Direction = 2; c.Radius = 0.05f; c.Height = 0.6f; c.Center = new Vector3(0, 0, 0.3f); });
        var barBody = bar.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.CenterOfMass = new Vector3(0, 0, 0.3f); r.AngularDrag = 1f; });
        // The joint is added last because the callback needs the anchor's body, and the bar
        // already has its own body and mass by then.
        joint(bar, anchorBody);
        return (anchorBody, barBody);
    }

    /// <summary>
    /// Angle in degrees of the bar's +z axis below the horizontal, negative when it points up. An
    /// axis of (0, -0.643, 0.766) gives 40. The result stays within ±90, so a bar swung past
    /// straight down would read as less than 90 again.
    /// </summary>
    private static float PitchDown(Rigidbody bar)
    {
        var along = Vector3.Transform(Vector3.UnitZ, bar.Rotation);
        // Rounding can push the component slightly beyond 1, where Asin returns NaN; the clamp
        // prevents that.
        return MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The two cases together fix the sign of the angle. Gravity turns the bar the positive way, so
    /// a maximum of 40 lets it drop to 40° and a maximum of 0 holds it level; with the sign
    /// reversed the results would swap.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 40f)]      // swings down until the limit stops it
    [InlineData(-40f, 0f, 0f)]      // the other way only: it stays level
    public void A_hinge_turns_by_the_right_hand_rule_within_its_limits(float min, float max, float expected)
    {
        // Turning +θ about +x tips +z down toward −y.
        var (_, bar) = Pendulum((go, anchor) => go.AddComponent<HingeJoint>(j => { j.ConnectedBody = anchor; j.Axis = Vector3.UnitX; j.Min = min; j.Max = max; }));
        // Three seconds, time enough for the bar to fall and settle against its limit.
        Steps(150);
        Assert.InRange(PitchDown(bar), expected - 3f, expected + 3f);
        Assert.True(Vector3.Distance(bar.Position, new Vector3(0, 5, 0)) < 0.01f, "the joint holds the bar at its anchor");
    }

    [Fact]
    public void A_ball_socket_keeps_its_bone_inside_the_cone_and_limits_the_twist()
    {
        // The cone is centred on the bar's starting direction, so gravity can tip it by 30° at
        // most, while the twist about its length may reach 10° either way.
        var (_, bar) = Pendulum((go, anchor) => go.AddComponent<BallSocketJoint>(j =>
        {
            j.ConnectedBody = anchor; j.TwistAxis = Vector3.UnitZ; j.ConeCentre = Vector3.UnitZ; j.ConeAngle = 30f; j.TwistMin = -10f; j.TwistMax = 10f;
        }));
        bar.AngularVelocity = new Vector3(0, 0, 20f);        // a hard twist
        float maxTwist = 0f;
        // The twist is sampled after every step and the largest value kept, so a brief overshoot
        // counts even if the joint later pulls it back.
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            var up = Vector3.Transform(Vector3.UnitY, bar.Rotation);
            var along = Vector3.Transform(Vector3.UnitZ, bar.Rotation);
            // Twist is the angle between the bar's up axis and world up once both are flattened
            // onto the plane across the bar. This removes the swing from the measurement. It needs
            // a bar that is not vertical, or the reference would have no length; the 30° cone
            // keeps it well away from that.
            var flatUp = Vector3.Normalize(up - Vector3.Dot(up, along) * along);
            var reference = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, along) * along);
            maxTwist = MathF.Max(maxTwist, MathF.Acos(Math.Clamp(Vector3.Dot(flatUp, reference), -1f, 1f)) * Mathf.Rad2Deg);
        }
        Assert.InRange(PitchDown(bar), 27f, 33f);
        // The limit is 10°; the rest is allowance for the solver giving way under the 20 rad/s
        // start.
        Assert.True(maxTwist < 16f, $"twisted {maxTwist}°");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_and_a_posed_body_let_go_keeps_the_speed_of_its_pose()
    {
        // Two overlapping boxes joined by a socket: no contact pushes them apart.
        var a = Build.Box(new Vector3(0, 3, 0), new Vector3(0.4f, 0.4f, 0.4f), 5f, "a");
        // Centres 0.3 m apart with 0.4 m edges leave a 0.1 m overlap, which a contact would try to
        // push out.
        var b = Build.Box(new Vector3(0, 3, 0.3f), new Vector3(0.4f, 0.4f, 0.4f), 5f, "b");
        a.IsKinematic = true; b.IsKinematic = true;
        b.GameObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = a; j.ConeAngle = 170f; j.TwistMin = -170f; j.TwistMax = 170f; });
        // Without gravity, any velocity after the release comes from the pose, the joint or a
        // contact.
        a.UseGravity = false; b.UseGravity = false;
        var ragdoll = new GameObject("group");
        a.Transform.SetParent(ragdoll.Transform);
        b.Transform.SetParent(ragdoll.Transform);
        var group = ragdoll.AddComponent<Ragdoll>();

        // Posed: carried along at 10 m/s by moving the group's object.
        for (int i = 0; i < 10; i++) { ragdoll.Transform.Position += new Vector3(0.2f, 0, 0); Steps(1); }
        group.SetKinematic(false);
        Assert.All(group.Bodies, body => Assert.False(body.IsKinematic));
        // Read before another step runs, so the speed must already be there at the moment of
        // release: 0.2 m per 0.02 s is 10 m/s.
        Assert.InRange(a.Velocity.X, 9.9f, 10.1f);
        Assert.InRange(b.Velocity.X, 9.9f, 10.1f);
        Steps(25);
        // A contact would drive the centres toward 0.4 m; the joint alone keeps them at 0.3 m.
        Assert.Equal(0.3f, Vector3.Distance(a.Position, b.Position), 2);
        Assert.True((a.Velocity - b.Velocity).Length() < 0.05f, "no contact between the joined boxes");

        group.SetCollidersEnabled(false);
        Assert.All(group.Colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_posed_ragdoll_with_its_colliders_off_sleeps_and_let_go_moves_on_as_its_pose_did()
    {
        var ragdoll = new GameObject("group");
        var a = Build.Box(new Vector3(0, 3, 0), new Vector3(0.4f, 0.4f, 0.4f), 5f, "a");
        var b = Build.Box(new Vector3(0, 3, 0.5f), new Vector3(0.4f, 0.4f, 0.4f), 5f, "b");
        foreach (var body in new[] { a, b }) { body.IsKinematic = true; body.Transform.SetParent(ragdoll.Transform); }
        b.GameObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = a; j.ConeAngle = 170f; j.TwistMin = -170f; j.TwistMax = 170f; });
        var group = ragdoll.AddComponent<Ragdoll>();
        group.SetCollidersEnabled(false);
        // The counterexample: kinematic and without a collider like the group's boxes, but jointed
        // to a dynamic box. It has to stay awake, since its joint still acts on a simulated body.
        var shapeless = Build.Box(new Vector3(5, 3, 0), Vector3.One, 5f, "shapeless but jointed to a simulated body");
        shapeless.GetComponent<BoxCollider>()!.Enabled = false;
        shapeless.IsKinematic = true;
        shapeless.GameObject.AddComponent<BallSocketJoint>(j => j.ConnectedBody = Build.Box(new Vector3(5, 2, 0), Vector3.One, 5f, "hanging"));

        // Carried along at 10 m/s and turning at 1 rad/s: asleep all the while, each step on its pose.
        for (int i = 0; i < 10; i++)
        {
            ragdoll.Transform.Position += new Vector3(0.2f, 0, 0);
            ragdoll.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
            Steps(1);
            Assert.True(a.IsSleeping && b.IsSleeping);
            // Box b sits 0.5 m off the turning axis, so both the shift and the turn move it. Its
            // body must report the new pose although it is asleep.
            Assert.Equal(b.Transform.Position, b.Position);
        }
        Assert.False(shapeless.IsSleeping);

        group.SetKinematic(false);
        group.SetCollidersEnabled(true);
        // Box a lies on the axis of the turn, so the rotation adds nothing to its 10 m/s along x.
        Assert.InRange(a.Velocity.X, 9.9f, 10.1f);
        Assert.InRange(a.AngularVelocity.Y, 0.99f, 1.01f);
        Steps(25);
        Assert.False(a.IsSleeping || b.IsSleeping);
        Assert.InRange(a.Position.X, 5f, 8f);                       // on from x = 2 at about 10 m/s, held by the joint
        Assert.Equal(0.5f, Vector3.Distance(a.Position, b.Position), 1);
    }

    [Fact]
    public void A_kinematic_body_under_a_moving_body_keeps_its_place_on_it()
    {
        // The carrier is dynamic and falls while it moves at 20 m/s. Nothing writes the rider's
        // transform, so its local position changes only if the physics write-back disturbs it.
        var carrier = Build.Box(new Vector3(0, 10, 0), Vector3.One, 50f, "carrier");
        carrier.Velocity = new Vector3(20, 0, 0);
        var rider = new GameObject("rider", carrier.Transform);
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        var riderBody = rider.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        for (int i = 0; i < 30; i++)
        {
            Steps(1);
            Assert.True(Vector3.Distance(rider.Transform.LocalPosition, new Vector3(0, 1, 0)) < 1e-4f, $"drifted to {rider.Transform.LocalPosition}");
        }
        riderBody.IsKinematic = false;
        // Once released, the rider takes over the speed at which it was carried, not zero.
        Assert.InRange(riderBody.Velocity.X, 19.5f, 20.5f);
    }
}
