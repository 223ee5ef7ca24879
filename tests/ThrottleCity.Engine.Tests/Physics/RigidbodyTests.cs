/*
 * Checks the basic behaviour of rigid bodies: falling and resting, forces and impulses, moves made
 * through the transform, frozen rotation, fast impacts and compound shapes. The tests build a
 * small scene, advance it in steps of 0.02 s and compare positions or velocities with values
 * worked out by hand. Resting heights are given as narrow ranges, since a settled body may sink
 * slightly into its support.
 */
using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

[Collection("engine")]
public class RigidbodyTests : EngineTestBase
{
    private void Steps(int n) => Frames(n, 0.02f);

    [Fact]
    public void BodiesFallAndRestOnStaticGround()
    {
        Build.Ground();
        // The three shapes stand 3 m apart along x, so they settle without touching one another.
        var box = Build.Box(new Vector3(0, 3, 0), Vector3.One);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(3, 2, 0);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var ballBody = ball.AddComponent<Rigidbody>();
        var capsule = new GameObject("capsule");
        capsule.Transform.Position = new Vector3(-3, 2, 0);
        capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.5f; c.Direction = 0; });
        var capsuleBody = capsule.AddComponent<Rigidbody>();

        // After 0.2 s the bodies have dropped only about 0.2 m and are still in the air, so this
        // checks the transform during the fall and not just at rest.
        Steps(10);
        Assert.True(box.Transform.Position.Y < 3f, "the transform follows the falling body");
        Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(capsule.Transform.Position.Y, 0.22f, 0.26f);    // lies along x, so it rests on its radius
        Assert.True(box.Velocity.Length() < 0.01f && ballBody.Velocity.Length() < 0.05f && capsuleBody.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void GravityAndForcesActInTheStepTheyAreGiven()
    {
        // It has no collider, so nothing but gravity and the given forces can change its velocity.
        var body = new GameObject("b").AddComponent<Rigidbody>(r => r.Mass = 2f);
        Steps(50);
        Assert.Equal(-9.81f, body.Velocity.Y, 2);                 // one second of free fall, no step lost
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(10, 0, 0));                     // 10 N on 2 kg for one step
        Steps(1);
        // 10 N on 2 kg is 5 m/s², which over 0.02 s adds 0.1 m/s.
        Assert.Equal(5f * 0.02f, body.Velocity.X, 4);
        body.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        // 4 N·s on 2 kg gives 2 m/s, read before the next step runs.
        Assert.Equal(2f, body.Velocity.Z, 4);                     // impulses act at once
        Steps(1);
        // A force left in place would have raised this to 0.2 m/s.
        Assert.Equal(5f * 0.02f, body.Velocity.X, 4);             // forces were cleared after their step
    }

    [Fact]
    public void TeleportAndKinematicMovesAreFollowed()
    {
        Build.Ground();
        var box = Build.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        Steps(20);
        box.Transform.Position = new Vector3(20, 0.5f, 5);        // game code moves the object to a spawn point
        Steps(1);
        // The body must take over the position written to the transform; otherwise the step would
        // write its old place back over it.
        Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(20, 0.5f, 5)), 0f, 0.02f);

        var pusher = Build.Box(new Vector3(18, 0.5f, 5), Vector3.One, name: "pusher");
        pusher.IsKinematic = true;
        // The pusher's front face starts at x = 18.5 and the box's near face at 19.5, so they meet
        // after about 25 steps. The pusher ends with its centre at 22 and its face at 22.5, which
        // puts the centre of the pushed box near 23.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);  // 2 m/s
            Steps(1);
        }
        Assert.Equal(22f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);       // no gravity, not pushed back
        Assert.True(box.Transform.Position.X > 22.9f, $"the kinematic body pushes the dynamic one, x = {box.Transform.Position.X}");
    }

    [Fact]
    public void FrozenRollHoldsUnderTorqueAndContacts()
    {
        Build.Ground();
        var body = Build.Box(new Vector3(0, 1, 0), new Vector3(0.3f, 1f, 2f), 100f);
        // Roll is the turn about the body's own z axis. The body is yawed by 0.7 rad so that this
        // axis differs from world z, and a freeze applied to the world axis would show up as a
        // tilt.
        body.FreezeRollRotation = true;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Steps(1);
        for (int i = 0; i < 100; i++)
        {
            // The local vectors are turned by the current rotation in every step, because the yaw
            // torque keeps changing the heading.
            body.AddTorque(Vector3.Transform(new Vector3(0, 0, 500), body.Rotation));          // roll torque
            body.AddForceAtPosition(Vector3.Transform(new Vector3(300, 0, 0), body.Rotation),    // sideways push high up
                body.WorldCenterOfMass + Vector3.UnitY * 0.5f);
            body.AddTorque(new Vector3(0, 900, 0));                                              // yaw still free
            Steps(1);
        }
        var right = Vector3.Transform(Vector3.UnitX, body.Rotation);
        // The body's right axis stays level only without roll; 0.01 corresponds to about 0.6°.
        Assert.True(MathF.Abs(right.Y) < 0.01f, $"rolled: right.y = {right.Y}, rotation {Rotations.ToEuler(body.Rotation)}, pos {body.Position}");
        // ToEuler gives degrees: the start is about 40°, so the yaw has to pass 45°.
        Assert.True(Rotations.ToEuler(body.Rotation).Y > 0.7f * Mathf.Rad2Deg + 5f, "yaw torque turned the body");
    }

    [Fact]
    public void FastBodyStopsAtWall()
    {
        Build.Ground();
        Build.StaticBox(new Vector3(0, 1.5f, 30), new Vector3(10, 3, 0.3f), "wall");
        var bike = Build.Box(new Vector3(0, 0.6f, 0), new Vector3(0.4f, 0.8f, 1.8f), 200f);
        // At 55 m/s the body moves 1.1 m per step, more than the 0.3 m thickness of the wall, so
        // checking for overlap only at the end of each step could miss it.
        bike.Velocity = new Vector3(0, 0, 55f);
        Steps(100);
        Assert.True(bike.Transform.Position.Z < 30f - 0.15f, $"passed the wall: z = {bike.Transform.Position.Z}");
        // The wall's near face is at 29.85 and the body is 0.9 m long ahead of its centre, so it
        // meets the wall with its centre near 28.95. The lower bound rules out an early stop or a
        // strong rebound.
        Assert.True(bike.Transform.Position.Z > 27f, $"stopped short: z = {bike.Transform.Position.Z}");
    }

    [Fact]
    public void CollidersUnderABodyFormOneCompound()
    {
        Build.Ground();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var body = root.AddComponent<Rigidbody>(r => r.Mass = 5f);
        var child = new GameObject("leg", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        Steps(100);
        // The root has no collider of its own. The child's centre hangs 1 m below it with a radius
        // of 0.25 m, which holds the root at 1.25.
        Assert.InRange(root.Transform.Position.Y, 1.22f, 1.26f);     // rests on the child's sphere
        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedRigidbody);

        // The change comes when the body is already at rest, so it must also start moving again;
        // one second of free fall from 1.25 takes it far below zero.
        child.GetComponent<SphereCollider>()!.Enabled = false;       // without its only collider it falls through
        Steps(50);
        Assert.True(root.Transform.Position.Y < 0f);
    }
}
