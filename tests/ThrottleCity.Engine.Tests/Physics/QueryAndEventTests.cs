/*
 * Checks what ray casts report and which events reach behaviours when colliders meet. The query
 * tests set up static shapes and cast against them without stepping first. The event tests put an
 * EventRecorder on both objects, step the world and compare the recorded lists, so a missing or
 * repeated event fails them. The last test excludes a pair of colliders from contact altogether.
 */
using System.Numerics;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using Phys = ThrottleCity.Engine.Physics.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

[Collection("engine")]
public class QueryAndEventTests : EngineTestBase
{
    private void Steps(int n) => Frames(n, 0.02f);

    /// <summary>
    /// A mask holds one bit per layer, so 1 &lt;&lt; 2 sees only layer 2 and ~(1 &lt;&lt; 5) sees
    /// everything except layer 5. The wall's near face is 4.5 m away, between the two distances
    /// tried.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, Phys.DefaultRaycastLayers, true)]
    [InlineData(0, 4f, Phys.DefaultRaycastLayers, false)]          // beyond the max distance
    [InlineData(2, 20f, Phys.DefaultRaycastLayers, false)]          // "ignore ray casts" layer left out by default
    [InlineData(2, 20f, 1 << 2, true)]
    [InlineData(5, 20f, ~(1 << 5), false)]
    public void RaycastHonoursDistanceAndMask(int layer, float maxDistance, int mask, bool expectHit)
    {
        var wall = Build.StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        wall.GameObject.Layer = layer;
        // The direction has length 2 on purpose: the distance must still come back as 4.5 metres,
        // not as a multiple of the direction.
        bool hit = Phys.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, maxDistance, mask);
        Assert.Equal(expectHit, hit);
        if (!hit) return;
        Assert.Same(wall, h.Collider);
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), h.Point);
        Assert.True(Vector3.Distance(h.Normal, -Vector3.UnitZ) < 1e-3f);
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void RaycastSeesTriggersOnlyWhenAskedAndHitsMeshFromAbove()
    {
        var trig = Build.StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        trig.IsTrigger = true;
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The same ray is cast before and after this switch, so the switch alone makes the trigger
        // visible.
        EngineRuntime.Current.GetSystem<PhysicsWorld>().QueriesHitTriggers = true;
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(100, 0, 0);
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, -10), new Vector3(10, 0, 10) },
            Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };
        var mc = floor.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        // The small offsets keep the ray off the diagonal shared by the two triangles, where the
        // hit could fall to either.
        Assert.True(Phys.Raycast(new Vector3(100.3f, 5, 0.1f), -Vector3.UnitY, out var h));
        Assert.Same(mc, h.Collider);
        Assert.Equal(5f, h.Distance, 3);
        Assert.False(Phys.Raycast(new Vector3(100.3f, -5, 0.1f), Vector3.UnitY, out _));   // one-sided

        // The ball is dropped on the other part of the mesh surface, to show that contacts as well
        // as rays find it: its centre rests one radius, 0.5 m, above y = 0.
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(103, 2, 3);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddComponent<Rigidbody>();
        Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData(true)]     // the static volume is the trigger
    [InlineData(false)]    // the moving body's collider is the trigger
    public void TriggerEnterAndExitReachBothSides(bool staticIsTrigger)
    {
        var zone = Build.StaticBox(new Vector3(0, 5, 10), new Vector3(4, 4, 2), "zone");
        var zoneEvents = zone.GameObject.AddComponent<EventRecorder>();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        var ballCollider = ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var body = ball.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var ballEvents = ball.AddComponent<EventRecorder>();
        if (staticIsTrigger) zone.IsTrigger = true; else ballCollider.IsTrigger = true;
        body.Velocity = new Vector3(0, 0, 10);

        // At 10 m/s the ball covers 10 m in one second and reaches the middle of the zone, which
        // spans z = 9 to 11. The next second takes it to z = 20, well out.
        Steps(50);                                              // inside the zone now
        Assert.Equal(new Collider[] { ballCollider }, zoneEvents.Entered);
        Assert.Empty(zoneEvents.Exited);
        Steps(50);
        // Still a single entry after many steps inside: entering is reported once, not for each
        // step of overlap.
        Assert.Equal(new Collider[] { ballCollider }, zoneEvents.Entered);
        Assert.Equal(new Collider[] { zone }, ballEvents.Entered);
        Assert.Equal(new Collider[] { ballCollider }, zoneEvents.Exited);
        Assert.Equal(new Collider[] { zone }, ballEvents.Exited);
        Assert.Empty(ballEvents.Collisions);
        Assert.Equal(10f, body.Velocity.Z, 3);                  // a trigger does not push
    }

    [Fact]
    public void CollisionEnterFiresOnceWithImpactVelocity()
    {
        var ground = Build.Ground();
        var groundEvents = ground.GameObject.AddComponent<EventRecorder>();
        var box = Build.Box(new Vector3(0, 5.5f, 0), Vector3.One);
        var events = box.GameObject.AddComponent<EventRecorder>();
        // The box's underside starts 5 m up and lands after about one second. The remaining three
        // seconds of resting contact must add no further event.
        Steps(200);
        Assert.True(events.Collisions.Count == 1, string.Join("; ", events.Collisions.Select(x => $"{x.RelativeVelocity} {x.Point} {x.Normal}")));
        var c = events.Collisions[0];
        Assert.Same(ground, c.Collider);
        Assert.InRange(c.RelativeVelocity.Y, 8.5f, 10.2f);      // ground relative to the box: up at ≈ √(2·g·5)
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");    // from the ground toward the box
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        // The ground has no body but is told as well, with the box as the other collider and the
        // relative velocity reversed.
        var g = Assert.Single(groundEvents.Collisions);
        Assert.Same(box.GetComponent<BoxCollider>(), g.Collider);
        Assert.InRange(g.RelativeVelocity.Y, -10.2f, -8.5f);
    }

    [Fact]
    public void IgnoredPairsPassThrough()
    {
        var ground = Build.Ground();
        var box = Build.Box(new Vector3(0, 2, 0), Vector3.One);
        Phys.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!);
        // In 1.2 s of free fall the box drops about 7 m. A centre below -1 is beneath the
        // underside of the slab, so it went through and did not merely sink in.
        Steps(60);
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
